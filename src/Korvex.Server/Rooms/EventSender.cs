using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;

namespace Korvex.Server.Rooms;

/// <summary>
/// Events whose payload says who sent them: the pause and resume notices (41, 42: the sender's actor
/// number) and the race messages (50 to 55: the sender's actor number and nick). Receivers act on
/// the payload, so the server lets one through only when it names the player the server knows sent
/// it; otherwise a player could refuse, accept or end another's race.
/// </summary>
internal static class EventSender
{
    public static bool IsChecked(byte code) => code is 41 or 42 or (>= 50 and <= 55);

    /// <summary>True when every actor number and nick the payload carries is the sender's own.</summary>
    public static bool NamesOnly(byte code, ReadOnlySpan<byte> payload, int actorNr, string nick)
    {
        var r = new WireReader(payload);
        var value = ValueCodec.Read(ref r);
        if (code is 41 or 42) return value is int n && n == actorNr;
        return value switch
        {
            // A race message without a payload names nobody (the receiver logs it as damaged).
            null => true,
            object?[] { Length: 0 } => true,
            object?[] { Length: 2 } p => p[0] is int n && n == actorNr && p[1] is string s && s == nick,
            _ => false,
        };
    }
}
