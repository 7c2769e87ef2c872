namespace Korvex.Server.Rooms;

/// <summary>A token bucket: <c>rate</c> operations per second on average, bursts up to twice that.</summary>
internal struct OperationBudget(int rate, long nowMs)
{
    private double _tokens = rate * 2.0;
    private long _last = nowMs;

    /// <summary>Takes <paramref name="cost"/> tokens (one operation, or its bytes); false when the client has run out.</summary>
    public bool Take(long nowMs, int cost = 1)
    {
        if (rate <= 0) return true;
        long dt = nowMs - _last;
        if (dt > 0)
        {
            _tokens = Math.Min(rate * 2.0, _tokens + dt * rate / 1000.0);
            _last = nowMs;
        }
        if (_tokens < cost) return false;
        _tokens -= cost;
        return true;
    }
}
