namespace Korvex.Packages.Rooms;

/// <summary>Where the room client stands; the name is what a status label shows.</summary>
public enum ClientState
{
    PeerCreated,
    ConnectingToMasterServer,
    ConnectedToMasterServer,
    JoiningLobby,
    JoinedLobby,
    Joining,
    Joined,
    Leaving,
    Disconnecting,
    Disconnected,
}

/// <summary>The serialisation protocols the client offers; both map to the same wire.</summary>
public enum SerializationProtocol : byte
{
    GpBinaryV16 = 16,
    GpBinaryV18 = 18,
}

/// <summary>How a networked object's state stream is sent.</summary>
public enum ViewSynchronization
{
    Off,
    /// <summary>Lost updates are not resent; each one that arrives gives the full record (sent whole or as its changes against a key the receiver holds).</summary>
    Unreliable,
    /// <summary>Updates are resent until they arrive.</summary>
    Reliable,
}
