namespace Korvex.Server.Rooms;

/// <summary>
/// What one worker relayed: written only on the worker's own thread (plain adds, nothing allocated, no
/// lock on the relay), read from another at a metrics scrape, where a count a moment old does no harm.
/// </summary>
internal sealed class RelayStats
{
    /// <summary>Upper bounds of the records-per-datagram buckets; the last bucket takes the rest.</summary>
    public static readonly int[] SizeBounds = [1, 2, 3, 4, 6, 8, 12, 16, 24, 32];
    /// <summary>Upper bounds (µs) of the relay-time buckets: how long a batch's first update waited until it went out.</summary>
    public static readonly int[] TimeBoundsMicros = [250, 500, 1_000, 2_000, 3_000, 4_000, 5_000, 6_000, 7_000, 8_000, 10_000, 12_000, 15_000, 20_000, 25_000, 30_000, 40_000, 50_000, 75_000, 100_000];
    private static readonly double MicrosPerTick = 1_000_000.0 / System.Diagnostics.Stopwatch.Frequency;

    public long Records;
    public long Datagrams;
    public readonly long[] Sizes = new long[SizeBounds.Length + 1];
    public readonly long[] Times = new long[TimeBoundsMicros.Length + 1];

    /// <summary>One datagram of stream updates sent to one player.</summary>
    public void Sent(int records)
    {
        Datagrams++;
        Records += records;
        int i = 0;
        while (i < SizeBounds.Length && records > SizeBounds[i]) i++;
        Sizes[i]++;
    }

    /// <summary>A batch went out <paramref name="ticks"/> (Stopwatch ticks) after its first update arrived.</summary>
    public void BatchSent(long ticks)
    {
        var micros = ticks * MicrosPerTick;
        int i = 0;
        while (i < TimeBoundsMicros.Length && micros > TimeBoundsMicros[i]) i++;
        Times[i]++;
    }

    /// <summary>Adds this worker's counts into <paramref name="total"/> (a reader's own copy).</summary>
    public void AddTo(RelayStats total)
    {
        total.Records += Volatile.Read(ref Records);
        total.Datagrams += Volatile.Read(ref Datagrams);
        for (int i = 0; i < Sizes.Length; i++) total.Sizes[i] += Volatile.Read(ref Sizes[i]);
        for (int i = 0; i < Times.Length; i++) total.Times[i] += Volatile.Read(ref Times[i]);
    }

    /// <summary>The time (seconds) under which the fraction <paramref name="q"/> of the batches counted in
    /// <paramref name="times"/> went out, interpolated within its bucket; null without batches.</summary>
    public static double? Quantile(long[] times, double q)
    {
        long total = times.Sum();
        if (total == 0) return null;
        double rank = q * total, seen = 0;
        for (int i = 0; i < times.Length; i++)
        {
            if (seen + times[i] >= rank && times[i] > 0)
            {
                double low = i == 0 ? 0 : TimeBoundsMicros[i - 1];
                double high = i < TimeBoundsMicros.Length ? TimeBoundsMicros[i] : TimeBoundsMicros[^1] * 2.0;
                return (low + (high - low) * ((rank - seen) / times[i])) / 1_000_000;
            }
            seen += times[i];
        }
        return TimeBoundsMicros[^1] / 1_000_000.0;
    }
}
