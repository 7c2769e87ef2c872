using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Protocol.Rooms;

/// <summary>The data of a room-service connect request: who connects and with which authentication values.</summary>
public sealed class Hello
{
    /// <summary>Bumped when the wire changes incompatibly; a server refuses other versions.</summary>
    public const byte WireVersion = 1;
    private const ushort Magic = 0x4B52; // "KR"

    public string AppId { get; init; } = "";
    public string AppVersion { get; init; } = "";
    /// <summary>The serialisation protocol the client asked for (both are the same wire here).</summary>
    public byte SerializationProtocol { get; init; }
    /// <summary>0 none, 1 custom (the server checks the "version" parameter).</summary>
    public byte AuthType { get; init; }
    public Dictionary<string, object?> AuthParams { get; init; } = new(StringComparer.Ordinal);
    public string NickName { get; init; } = "";
    /// <summary>
    /// The client's secret for its whole run: the same on every connection, to the main server and
    /// to the reserve alike, and shown to no other player. The servers know a player by it (a
    /// reconnecting game is the same player, another game with the same nick is not); empty: this
    /// connection alone.
    /// </summary>
    public string SessionKey { get; init; } = "";

    public void Write(NetDataWriter w)
    {
        w.Put(Magic);
        w.Put(WireVersion);
        w.PutName(AppId);
        w.PutName(AppVersion);
        w.Put(SerializationProtocol);
        w.Put(AuthType);
        Tables.Write(w, AuthParams);
        w.PutName(NickName, Limits.MaxNickChars);
        w.PutName(SessionKey);
    }

    public static Hello Read(ref WireReader r)
    {
        if (r.UShort() != Magic) throw new ProtocolException("not a room-service hello");
        if (r.Byte() != WireVersion) throw new ProtocolException("unsupported wire version");
        var h = new Hello
        {
            AppId = r.Name(),
            AppVersion = r.Name(),
            SerializationProtocol = r.Byte(),
            AuthType = r.Byte(),
            AuthParams = Tables.Read(ref r),
            NickName = r.Name(Limits.MaxNickChars),
            SessionKey = r.Name(),
        };
        r.End();
        return h;
    }
}
