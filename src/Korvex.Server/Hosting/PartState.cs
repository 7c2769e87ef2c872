namespace Korvex.Server.Hosting;

/// <summary>
/// One server part as "/health" shows it: whether it works, why not when it does not, and the counts an
/// operator watches (refusals by reason, writes, failures). A part that is not ok makes "/health" answer 503.
/// </summary>
public sealed record PartState(bool Ok, string? Reason = null, IReadOnlyDictionary<string, long>? Counters = null)
{
    public static readonly PartState Running = new(true);

    public static PartState Failing(string reason, IReadOnlyDictionary<string, long>? counters = null) => new(false, reason, counters);
}
