namespace Korvex.Protocol.Rooms;

/// <summary>
/// Why a connection ended, by the names the game shows and reports (their text is the enum name).
/// The server sends the number as the close reason; the client derives the rest from the transport.
/// </summary>
public enum DisconnectCause : byte
{
    None = 0,
    /// <summary>The server could not be reached.</summary>
    ExceptionOnConnect = 1,
    Exception = 2,
    /// <summary>The server heard nothing from this client for too long.</summary>
    ServerTimeout = 3,
    /// <summary>This client heard nothing from the server for too long.</summary>
    ClientTimeout = 4,
    /// <summary>The server closed the connection on purpose (kicked by the master client, or shutting down).</summary>
    DisconnectByServerLogic = 5,
    /// <summary>The server closed the connection without saying why, or for malformed input.</summary>
    DisconnectByServerReasonUnknown = 6,
    /// <summary>The authentication values (the "version") were refused.</summary>
    InvalidAuthentication = 7,
    /// <summary>The server holds as many connections as it is allowed.</summary>
    MaxCcuReached = 8,
    /// <summary>The client called operations faster than the server allows.</summary>
    DisconnectByOperationLimit = 9,
    /// <summary>The client disconnected itself.</summary>
    DisconnectByClientLogic = 10,
}

/// <summary>Close reasons on the wire: one byte, the cause.</summary>
public static class DisconnectReasonWire
{
    public static byte[] Encode(DisconnectCause cause) => [(byte)cause];

    /// <summary>The cause a server sent, or <paramref name="fallback"/> when it sent none or nonsense.</summary>
    public static DisconnectCause Decode(ReadOnlySpan<byte> data, DisconnectCause fallback) =>
        data.Length == 1 && Enum.IsDefined((DisconnectCause)data[0]) && data[0] != 0 ? (DisconnectCause)data[0] : fallback;
}
