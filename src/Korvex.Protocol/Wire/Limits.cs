namespace Korvex.Protocol.Wire;

/// <summary>
/// Every length the wire accepts. Both sides check them: a writer refuses to send what the reader would
/// refuse, so an honest client never trips a server limit.
/// </summary>
public static class Limits
{
    /// <summary>Largest reliable packet (LiteNetLib fragments it).</summary>
    public const int MaxPacketBytes = 16 * 1024;
    /// <summary>Largest unreliable packet: it must fit one datagram.</summary>
    public const int MaxUnreliableBytes = 1100;
    /// <summary>Short names: templates, application ids and versions, auth keys, property keys.</summary>
    public const int MaxNameChars = 64;
    /// <summary>A player's nick: the nick field allows 300 characters on the developer device, whose nick is markup of about 120.</summary>
    public const int MaxNickChars = 300;
    /// <summary>A room's name (a private room's name is what the player typed; a chat channel carries the same name).</summary>
    public const int MaxRoomNameChars = 128;
    /// <summary>Any string value inside a payload or property.</summary>
    public const int MaxStringBytes = 2048;
    /// <summary>Elements of one array or entries of one table.</summary>
    public const int MaxCollection = 256;
    /// <summary>Nesting of arrays and tables.</summary>
    public const int MaxDepth = 6;
    /// <summary>Values in one encoded tree (guards against many small nested collections).</summary>
    public const int MaxNodes = 2048;
    /// <summary>Target actors of one event.</summary>
    public const int MaxTargets = 64;
    /// <summary>Custom properties kept per room or per player.</summary>
    public const int MaxProperties = 64;
    /// <summary>One chat message as text.</summary>
    public const int MaxChatBytes = 1024;
    /// <summary>Channels named in one subscribe or unsubscribe.</summary>
    public const int MaxChannelsPerOp = 16;
}
