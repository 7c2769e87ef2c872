namespace Korvex.Engine;

public sealed partial class Engine
{
    int _webRequestsInFlight;

    /// <summary>Web requests started on this engine and not yet answered. A headless loop that runs
    /// faster than real time keeps to real time while this is above 0, or the answer would come after
    /// the game had given up on it (or after a script had ended).</summary>
    public int WebRequestsInFlight => Volatile.Read(ref _webRequestsInFlight);

    internal void WebRequestStarted() => Interlocked.Increment(ref _webRequestsInFlight);
    internal void WebRequestEnded() => Interlocked.Decrement(ref _webRequestsInFlight);
}
