namespace Korvex.Protocol.Rooms;

/// <summary>First byte of every room-service packet after the connect.</summary>
public enum RoomOp : byte
{
    // client to server
    JoinLobby = 1,
    JoinRandom = 2,
    CreateRoom = 3,
    JoinOrCreate = 4,
    JoinRoom = 5,
    Rejoin = 6,
    LeaveRoom = 7,
    SetProperties = 8,
    RaiseEvent = 9,
    Instantiate = 10,
    Destroy = 11,
    SetMaster = 12,
    CloseConnection = 13,
    SetNick = 14,
    Ping = 15,
    /// <summary>Asks for a chat ticket for a user id.</summary>
    ChatTicketRequest = 16,

    /// <summary>Both ways: the owner's state stream update, relayed unchanged.</summary>
    Stream = 32,
    /// <summary>Both ways, reliable: a full update that later updates are sent against.</summary>
    StreamKey = 33,
    /// <summary>Both ways: an update as its changes against a key the receivers hold.</summary>
    StreamDelta = 34,

    // server to client
    Welcome = 64,
    LobbyJoined = 65,
    OpError = 66,
    Joined = 67,
    ActorJoined = 68,
    ActorLeft = 69,
    MasterChanged = 70,
    PropertiesChanged = 71,
    NickChanged = 72,
    Event = 73,
    Instantiated = 74,
    Destroyed = 75,
    Counts = 76,
    Pong = 77,
    LeftRoom = 78,
    /// <summary>The room is on another process of the service: connect there and ask again.</summary>
    Redirect = 79,
    /// <summary>The chat ticket asked for.</summary>
    ChatTicket = 80,
    /// <summary>Several players' stream updates for one receiver, each as its owner sent it.</summary>
    StreamBatch = 81,
}

/// <summary>A room-service message with its op code; reading is in the static <c>Read</c> beside each.</summary>
public interface IRoomMessage
{
    RoomOp Op { get; }
    /// <summary>Writes the op code and the fields.</summary>
    void Write(LiteNetLib.Utils.NetDataWriter w);
}
