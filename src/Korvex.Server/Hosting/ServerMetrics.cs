/*
 * Publishes counts of room servers, chat servers, web requests, stores and the garbage collector
 * through one Meter. The constructor only registers callbacks; they run when a collector observes
 * the instruments, and read whatever Watch and Answered have put into the concurrent dictionaries
 * by then. Store and disk figures come from a fresh HealthRegistry report instead. Most callbacks
 * hand over running totals or current values, but the relay-time quantiles compare with the
 * previous look and so keep state between scrapes, guarded by a lock.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using Korvex.Server.Chat;
using Korvex.Server.Rooms;

namespace Korvex.Server.Hosting;

/// <summary>
/// The process's metrics as OpenTelemetry instruments ("korvex.…", scraped as "korvex_…" from "/metrics").
/// Everything is observed at the scrape from counts the servers keep anyway (the relay adds to plain
/// per-worker counters), so a running room pays nothing per packet for being watched. Store writes,
/// failures and the data disk's free space are read from the same parts "/health" reports.
/// </summary>
public sealed class ServerMetrics : IDisposable
{
    /// <summary>
    /// The name of the first set in the process only; whoever collects from a later set must go by
    /// Meter.Name.
    /// </summary>
    public const string MeterName = "Korvex.Server";
    /// <summary>
    /// Only goes up: Dispose does not give a number back, so a set built after the first was
    /// disposed is still "Korvex.Server.2".
    /// </summary>
    private static int s_instances;

    private readonly HealthRegistry _health;
    private readonly ConcurrentDictionary<string, RoomServer> _rooms = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ChatServer> _chats = new(StringComparer.Ordinal);
    /// <summary>
    /// Each room server's relay-time counts at the previous look, the baseline for the next window;
    /// touched only under _quantileGate.
    /// </summary>
    private readonly ConcurrentDictionary<string, long[]> _lastTimes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<int, long> _requests = new();
    private readonly Lock _quantileGate = new();
    private (string Server, double P50, double P99)[] _quantiles = [];

    public ServerMetrics(HealthRegistry health)
    {
        _health = health;
        // A second set in one process (tests, an embedded host) gets a name of its own, so each host's
        // "/metrics" shows only its own servers.
        int n = Interlocked.Increment(ref s_instances);
        Meter = new Meter(n == 1 ? MeterName : $"{MeterName}.{n}");
        // Observable counters must return the total so far, not the increase since the last read;
        // the collector works out the difference.
        Meter.CreateObservableGauge("korvex.players", () => Each(s => s.PlayersInRooms), description: "Players in rooms, per room server");
        Meter.CreateObservableGauge("korvex.rooms", () => Each(s => s.RoomCount), description: "Rooms, per room server");
        Meter.CreateObservableGauge("korvex.connections", () => Each(s => s.ConnectionCount), description: "Connected clients, per room server");
        Meter.CreateObservableCounter("korvex.joins", () => Each(s => s.Joins), description: "Players seated in a room, per room server");
        Meter.CreateObservableCounter("korvex.refusals", Refusals, description: "Clients or operations refused, per room server and reason");
        Meter.CreateObservableCounter("korvex.relay.records", () => Each(s => s.RelayTotals().Records), description: "Stream updates relayed to players");
        Meter.CreateObservableCounter("korvex.relay.datagrams", () => Each(s => s.RelayTotals().Datagrams), description: "Datagrams of stream updates sent to players");
        Meter.CreateObservableCounter("korvex.relay.batch.datagrams", BatchSizes, description: "Datagrams sent, by the updates each carried (records: up to that many)");
        // Only this gauge moves the window on. The p99 gauge returns what the last such look
        // stored, so it has to be read after this one to belong to the same scrape.
        Meter.CreateObservableGauge("korvex.relay.time.p50", () => Quantiles(look: true, q => q.P50), unit: "s", description: "Median wait of a batch's first update until it went out, since the last scrape");
        Meter.CreateObservableGauge("korvex.relay.time.p99", () => Quantiles(look: false, q => q.P99), unit: "s", description: "99th percentile of that wait, since the last scrape");
        Meter.CreateObservableGauge("korvex.chat.sessions", () => _chats.Select(c => new Measurement<int>(c.Value.ConnectionCount, Tag("server", c.Key))), description: "Chat connections");
        Meter.CreateObservableCounter("korvex.chat.messages", () => _chats.Select(c => new Measurement<long>(c.Value.MessagesSent, Tag("server", c.Key))), description: "Chat messages passed on");
        Meter.CreateObservableCounter("korvex.web.requests", () => _requests.Select(r => new Measurement<long>(r.Value, Tag("status", r.Key.ToString(System.Globalization.CultureInfo.InvariantCulture)))), description: "Web requests answered, by status");
        Meter.CreateObservableCounter("korvex.store.writes", () => StoreCounter("writes"), description: "Store writes that went through");
        Meter.CreateObservableCounter("korvex.store.failures", () => StoreCounter("failed_writes"), description: "Store writes the disk refused");
        Meter.CreateObservableGauge("korvex.data.disk.free", DiskFree, unit: "By", description: "Free space on the data folder's disk");
        Meter.CreateObservableCounter("korvex.gc.pause", () => GC.GetTotalPauseDuration().TotalSeconds, unit: "s", description: "Time the process stood still for garbage collections");
        // A collection of an older generation counts for the younger ones too: one full collection
        // raises every generation's figure by 1, so the figures must not be added up.
        Meter.CreateObservableCounter("korvex.gc.collections", () => Enumerable.Range(0, GC.MaxGeneration + 1)
            .Select(g => new Measurement<long>(GC.CollectionCount(g), Tag("generation", g.ToString(System.Globalization.CultureInfo.InvariantCulture)))), description: "Garbage collections, by generation");
    }

    public Meter Meter { get; }

    /// <summary>Watches the room and chat servers of <paramref name="services"/> under their "/health" names.</summary>
    public void Watch(RoomServices services)
    {
        // A server that is null is skipped. Watching again under the same name replaces the
        // server, and a stopped one stays listed.
        if (services.Main is { } main) _rooms["rooms-main"] = main;
        if (services.Reserve is { } reserve) _rooms["rooms-reserve"] = reserve;
        if (services.Chat is { } chat) _chats["chat"] = chat;
    }

    /// <summary>One answered web request (called once a request by the web server).</summary>
    public void Answered(int status) => _requests.AddOrUpdate(status, 1, static (_, n) => n + 1);

    private static KeyValuePair<string, object?> Tag(string key, string value) => new(key, value);

    /// <summary>
    /// A stopped server yields no measurement here, rather than a zero; Refusals and BatchSizes
    /// have no such filter and go on reporting its totals.
    /// </summary>
    private IEnumerable<Measurement<T>> Each<T>(Func<RoomServer, T> read) where T : struct =>
        _rooms.Where(r => r.Value.IsRunning).Select(r => new Measurement<T>(read(r.Value), Tag("server", r.Key)));

    private IEnumerable<Measurement<long>> Refusals() =>
        _rooms.SelectMany(r => r.Value.Refusals.Select(x => new Measurement<long>(x.Value, Tag("server", r.Key), Tag("reason", x.Key))));

    private IEnumerable<Measurement<long>> BatchSizes()
    {
        foreach (var (name, server) in _rooms)
        {
            var sizes = server.RelayTotals().Sizes;
            // A slot past the last bound is tagged "more": with three bounds, slots 0 to 2 carry
            // their bound and slot 3 is "more". Sizes may be only one longer than the bounds, or
            // two measurements would share a tag.
            for (int i = 0; i < sizes.Length; i++)
                yield return new(sizes[i], Tag("server", name), Tag("records", i < RelayStats.SizeBounds.Length ? RelayStats.SizeBounds[i].ToString(System.Globalization.CultureInfo.InvariantCulture) : "more"));
        }
    }

    /// <summary>The relay-time quantiles of the batches sent since the previous look; both gauges of
    /// one scrape read one look (the p50 gauge takes it, the p99 gauge reuses it).</summary>
    private IEnumerable<Measurement<double>> Quantiles(bool look, Func<(string Server, double P50, double P99), double> pick)
    {
        lock (_quantileGate)
        {
            if (look)
            {
                var fresh = new List<(string, double, double)>();
                foreach (var (name, server) in _rooms)
                {
                    var now = server.RelayTotals().Times;
                    var last = _lastTimes.GetValueOrDefault(name) ?? new long[now.Length];
                    // Counts of 5 and 3 at the last look and 7 and 3 now give a window of 2 and 0.
                    // On a server's first look the baseline is all zeros, so the window covers
                    // everything counted so far.
                    var window = now.Select((n, i) => n - last[i]).ToArray();
                    // Times has to be a snapshot: were the server still adding to this same array,
                    // the next window would come out as zeros.
                    _lastTimes[name] = now;
                    // No median means the server is left out of this look instead of keeping its
                    // old figures. The p99 call uses the same window, which is why it is taken to
                    // have a value too.
                    if (RelayStats.Quantile(window, 0.5) is { } p50)
                        fresh.Add((name, p50, RelayStats.Quantile(window, 0.99)!.Value));
                }
                _quantiles = [.. fresh];
            }
            return _quantiles.Select(q => new Measurement<double>(pick(q), Tag("server", q.Server))).ToList();
        }
    }

    /// <summary>
    /// A part counts as a store when it reports "failed_writes", and it must then report "writes"
    /// as well, since the indexer throws on a missing key. A part whose probe threw has no counters
    /// and drops out.
    /// </summary>
    private IEnumerable<Measurement<long>> StoreCounter(string counter) =>
        _health.Report().Where(p => p.Value.Counters?.ContainsKey("failed_writes") == true)
            .Select(p => new Measurement<long>(p.Value.Counters![counter], Tag("store", p.Key)));

    /// <summary>
    /// Without the part or its counter there is no measurement, so an unknown figure does not read
    /// as a full disk.
    /// </summary>
    private IEnumerable<Measurement<long>> DiskFree() =>
        _health.Report().TryGetValue("data-disk", out var disk) && disk.Counters?.TryGetValue("free_bytes", out var free) == true
            ? [new Measurement<long>(free)] : [];

    /// <summary>
    /// Ends the instruments only; the watched servers and the registry belong to others.
    /// </summary>
    public void Dispose() => Meter.Dispose();
}
