using System.Diagnostics;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Server.Cluster;
using Korvex.Server.Rooms;

namespace Korvex.Cluster.Tests;

/// <summary>
/// Room server processes forming one cluster, all inside the test process: each is a room server on
/// its own UDP port of 127.0.0.1 and a silo on its own TCP port. Clients are pumped like a game's
/// frame loop.
/// </summary>
public sealed class RoomCluster : IAsyncDisposable
{
    private readonly List<RoomClient> _clients = [];
    private readonly string _membership;
    private readonly int _primaryPort;
    private readonly string _clusterId = "test-" + Guid.NewGuid().ToString("N")[..8];

    public List<RoomServices?> Processes { get; } = [];
    public List<string> Log { get; } = [];

    private RoomCluster(string membership)
    {
        _membership = membership;
        _primaryPort = FreePort.Next();
    }

    /// <summary>Starts <paramref name="count"/> processes one after the other (the first is the localhost primary).</summary>
    public static async Task<RoomCluster> StartAsync(int count, string membership = RoomClusterSettings.Localhost)
    {
        var cluster = new RoomCluster(membership);
        try
        {
            for (int i = 0; i < count; i++) await cluster.AddProcessAsync();
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
        return cluster;
    }

    public async Task<RoomServices> AddProcessAsync()
    {
        int index = Processes.Count;
        void Note(string line) { lock (Log) Log.Add($"[{index}] {line}"); }
        var services = await RoomServices.StartAsync(new RoomServicesOptions
        {
            MainPort = 0,
            Cluster = new RoomClusterSettings
            {
                Membership = _membership,
                SiloPort = index == 0 ? _primaryPort : FreePort.Next(),
                PrimarySiloPort = _primaryPort,
                ClusterId = _clusterId,
                // A killed process is found out within seconds, yet a live one on a loaded machine (a probe
                // answered a little late) is not declared dead.
                ProbeTimeout = TimeSpan.FromSeconds(3),
                Log = Note,
            },
            Log = Note,
        });
        Processes.Add(services);
        return services;
    }

    public RoomServices Process(int i) => Processes[i] ?? throw new InvalidOperationException($"process {i} is gone");
    public ClusterRoomDirectory Directory(int i) => Process(i).Cluster!;
    public int Port(int i) => Process(i).Main!.Port;

    /// <summary>A client connecting to process <paramref name="process"/>, as the game's reserve connect does.</summary>
    public RoomClient NewClient(string nick, int process, int timeoutMs = 10_000)
    {
        var c = new RoomClient { NickName = nick, DisconnectTimeoutMs = timeoutMs, Log = l => { lock (Log) Log.Add($"<{nick}> {l}"); } };
        c.Settings = new RoomClientSettings { Host = "127.0.0.1", Port = Port(process), AppVersion = "test" };
        lock (_clients) _clients.Add(c);
        return c;
    }

    /// <summary>Connects a client and waits for the master connection.</summary>
    public void Connect(RoomClient c)
    {
        bool master = false;
        c.ConnectedToMaster += () => master = true;
        Assert.True(c.ConnectUsingSettings());
        PumpUntil(() => master, c.NickName + " connected");
    }

    /// <summary>Services every client about once a millisecond until the condition holds (generous limit for a loaded machine).</summary>
    public void PumpUntil(Func<bool> condition, string what, int timeoutMs = 60_000)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs)
            {
                string log;
                lock (Log) log = string.Join("\n", Log.TakeLast(40));
                Assert.Fail($"timed out waiting for {what}\n{log}");
            }
            RoomClient[] clients;
            lock (_clients) clients = [.. _clients];
            foreach (var c in clients) c.Service();
            Thread.Sleep(1);
        }
    }

    /// <summary>Ends a process as a crash would: its clients are not told, its silo stops answering.</summary>
    public async Task KillAsync(int i)
    {
        var services = Process(i);
        Processes[i] = null;
        services.Main!.Stop(notifyClients: false);
        await services.Cluster!.StopAsync(graceful: false);
        await services.DisposeAsync(); // only frees what is left; the others were never told

    }

    /// <summary>Ends a process cleanly: it leaves the cluster and tells its clients.</summary>
    public async Task StopAsync(int i)
    {
        var services = Process(i);
        Processes[i] = null;
        await services.DisposeAsync();
    }

    /// <summary>The room options the online scene creates rooms with.</summary>
    public static RoomOptions CityRoom(bool visible = true, byte maxPlayers = 10) => new()
    {
        MaxPlayers = maxPlayers,
        PlayerTtl = 35_000,
        EmptyRoomTtl = 1_000,
        IsVisible = visible,
        IsOpen = true,
        CustomRoomProperties = new(StringComparer.Ordinal) { ["Race"] = 0, ["CoinSearch"] = 0, ["CoinWhere"] = 0 },
    };

    public async ValueTask DisposeAsync()
    {
        lock (_clients)
        {
            foreach (var c in _clients) c.Dispose();
            _clients.Clear();
        }
        // The primary last: the others leave through it.
        for (int i = Processes.Count - 1; i >= 0; i--)
            if (Processes[i] is { } p) await p.DisposeAsync();
    }
}
