namespace Korvex.Packages.Radio;

/// <summary>Closes a network body that has sent nothing for too long, so a silent, half-open
/// connection ends like a dropped one and the station is tried again.</summary>
internal sealed class StallWatch : IDisposable
{
    readonly Stream _body;
    readonly Timer _timer;
    readonly long _limitMs;
    long _lastByteAt = Environment.TickCount64;

    public StallWatch(Stream body, TimeSpan limit)
    {
        _body = body;
        _limitMs = (long)limit.TotalMilliseconds;
        Stream = new Counting(body, this);
        var period = TimeSpan.FromMilliseconds(Math.Clamp(_limitMs / 4, 50, 1000));
        _timer = new Timer(_ => Check(), null, period, period);
    }

    /// <summary>The body, read through the watch.</summary>
    public Stream Stream { get; }

    void Check()
    {
        if (Environment.TickCount64 - Interlocked.Read(ref _lastByteAt) > _limitMs) _body.Dispose();
    }

    public void Dispose() => _timer.Dispose();

    sealed class Counting(Stream inner, StallWatch watch) : ForwardStream
    {
        protected override int ReadCore(Span<byte> buffer)
        {
            var got = inner.Read(buffer);
            if (got > 0) Interlocked.Exchange(ref watch._lastByteAt, Environment.TickCount64);
            return got;
        }
    }
}
