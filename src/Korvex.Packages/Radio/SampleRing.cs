namespace Korvex.Packages.Radio;

/// <summary>
/// Decoded mono samples between the network thread (writes, waits while full) and the audio pull on the
/// main thread (reads what there is, never waits). Titles are marked at the sample where their song
/// starts, so the panel changes the title when that song is heard, not when it is downloaded.
/// </summary>
internal sealed class SampleRing
{
    readonly float[] _data;
    readonly object _gate = new();
    readonly Queue<(long At, string Title)> _marks = new();
    long _written, _read;

    public SampleRing(int capacity) { _data = new float[Math.Max(16, capacity)]; }

    public int Capacity => _data.Length;
    public int Count { get { lock (_gate) return (int)(_written - _read); } }
    /// <summary>Samples handed to the audio so far.</summary>
    public long ReadTotal { get { lock (_gate) return _read; } }

    /// <summary>Copies all of <paramref name="samples"/> in, waiting for room; false when cancelled.</summary>
    public bool Write(ReadOnlySpan<float> samples, CancellationToken cancel)
    {
        while (samples.Length > 0)
        {
            lock (_gate)
            {
                var room = _data.Length - (int)(_written - _read);
                if (room == 0)
                {
                    if (cancel.IsCancellationRequested) return false;
                    // Short waits so a stop is seen even when nobody reads.
                    Monitor.Wait(_gate, 50);
                    continue;
                }
                var n = Math.Min(room, samples.Length);
                for (int i = 0; i < n; i++) _data[(_written + i) % _data.Length] = samples[i];
                _written += n;
                samples = samples[n..];
            }
        }
        return !cancel.IsCancellationRequested;
    }

    /// <summary>Reads up to <paramref name="into"/>.Length samples; returns how many there were.</summary>
    public int Read(Span<float> into)
    {
        lock (_gate)
        {
            var n = (int)Math.Min(into.Length, _written - _read);
            for (int i = 0; i < n; i++) into[i] = _data[(_read + i) % _data.Length];
            _read += n;
            Monitor.PulseAll(_gate);
            return n;
        }
    }

    /// <summary>Notes that the samples written from now on belong to <paramref name="title"/>.</summary>
    public void MarkTitle(string title)
    {
        lock (_gate) _marks.Enqueue((_written, title));
    }

    /// <summary>The newest title whose first sample has been read, or null when none became due.</summary>
    public string? DueTitle()
    {
        lock (_gate)
        {
            string? due = null;
            while (_marks.Count > 0 && _marks.Peek().At <= _read) due = _marks.Dequeue().Title;
            return due;
        }
    }

    /// <summary>Drops everything buffered (a new station starts clean).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _read = _written;
            _marks.Clear();
            Monitor.PulseAll(_gate);
        }
    }
}
