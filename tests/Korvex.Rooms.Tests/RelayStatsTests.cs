using Korvex.Server.Rooms;

namespace Korvex.Rooms.Tests;

/// <summary>The relay's counts an operator's scrape reads: datagrams by size, and the wait quantiles from the time buckets.</summary>
public sealed class RelayStatsTests
{
    [Fact]
    public void Datagrams_land_in_the_bucket_of_their_size_and_their_records_add_up()
    {
        var stats = new RelayStats();
        foreach (var records in new[] { 1, 2, 5, 6, 7, 32, 33, 200 }) stats.Sent(records);
        Assert.Equal((8L, 286L), (stats.Datagrams, stats.Records));
        // Bounds 1, 2, 3, 4, 6, 8, …, 32 and the rest: 5 and 6 share "up to 6", 7 is "up to 8", 33 and 200 "more".
        Assert.Equal([1L, 1, 0, 0, 2, 1, 0, 0, 0, 1, 2], stats.Sizes);
    }

    public static TheoryData<long[], double, double> Waits => new()
    {
        // counts per bucket (bounds in µs: 250, 500, 1000, 2000, …), quantile, expected seconds
        { Buckets((0, 100)), 0.5, 0.000125 },                        // all under 250 µs: half way into the first bucket
        { Buckets((1, 50), (4, 50)), 0.5, 0.0005 },                   // the median is the top of the lower half's bucket
        { Buckets((1, 50), (4, 50)), 0.99, 0.002 + 0.001 * 0.98 },    // 98 % through the 2–3 ms bucket
        { Buckets((20, 1)), 0.99, 0.1 + 0.1 * 0.99 },                 // past the last bound (100 ms): read up to twice it
    };

    [Theory, MemberData(nameof(Waits))]
    public void Quantiles_interpolate_within_their_bucket(long[] times, double q, double expected) =>
        Assert.Equal(expected, RelayStats.Quantile(times, q)!.Value, 9);

    [Fact]
    public void No_batch_no_quantile() => Assert.Null(RelayStats.Quantile(new long[RelayStats.TimeBoundsMicros.Length + 1], 0.5));

    [Fact]
    public void A_batch_sent_late_counts_in_the_bucket_of_its_wait()
    {
        var stats = new RelayStats();
        stats.BatchSent(System.Diagnostics.Stopwatch.Frequency * 7 / 1000); // 7 ms
        Assert.Equal(1, stats.Times[Array.IndexOf(RelayStats.TimeBoundsMicros, 7_000)]);
    }

    private static long[] Buckets(params (int Bucket, long Count)[] counts)
    {
        var times = new long[RelayStats.TimeBoundsMicros.Length + 1];
        foreach (var (bucket, count) in counts) times[bucket] = count;
        return times;
    }
}
