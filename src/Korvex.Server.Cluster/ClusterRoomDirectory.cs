using Korvex.Server.Cluster.Grains;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Korvex.Server.Cluster;

/// <summary>
/// The room directory of a process that is one silo of the Orleans cluster of room servers. The
/// rooms' real-time relay stays in the room server; only placement goes through the grains: the
/// directory by name, the lobby for random joins, the player count.
/// </summary>
public sealed class ClusterRoomDirectory : IRoomDirectory, IAsyncDisposable
{
    /// <summary>Every this many reports the process renews its claims on its room names.</summary>
    private const int RenewEvery = 10;

    private readonly IHost _host;
    private readonly IGrainFactory _grains;
    private readonly Action<string> _log;
    private RoomHost? _me;
    private int _reporting;
    private int _reports;
    private volatile int _total = -1;

    private ClusterRoomDirectory(IHost host, Action<string> log)
    {
        _host = host;
        _grains = host.Services.GetRequiredService<IGrainFactory>();
        Silo = host.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress;
        _log = log;
    }

    /// <summary>This process's silo.</summary>
    public SiloAddress Silo { get; }

    /// <summary>True while membership holds this process active (for the health endpoint).</summary>
    public bool IsActive =>
        _host.Services.GetRequiredService<IClusterMembershipService>().CurrentSnapshot.GetSiloStatus(Silo) == SiloStatus.Active;

    /// <summary>Processes of the cluster that membership holds active, as this process sees it.</summary>
    public int ActiveProcesses =>
        _host.Services.GetRequiredService<IClusterMembershipService>().CurrentSnapshot.Members.Values.Count(m => m.Status == SiloStatus.Active);

    /// <summary>Starts this process's silo and joins the cluster (a few seconds; the primary of a localhost cluster first).</summary>
    public static async Task<ClusterRoomDirectory> StartAsync(RoomClusterSettings settings, CancellationToken cancel = default)
    {
        var host = SiloHost.Build(settings);
        try { await host.StartAsync(cancel); }
        catch
        {
            host.Dispose();
            throw;
        }
        return new ClusterRoomDirectory(host, settings.Log);
    }

    /// <summary>The address this process's players connect to; set once its room server listens, before it takes players.</summary>
    public void SetEndpoint(string host, int port) => _me = new RoomHost(host, port, Silo);

    private RoomHost Me => _me ?? throw new InvalidOperationException("the room server's address is not known yet");

    public bool IsLocal => false;

    public async Task<RoomRoute> FindAsync(string roomName) =>
        Route(roomName, await _grains.GetGrain<IRoomDirectoryGrain>(roomName).Find());

    public async Task<RoomRoute> ClaimAsync(string roomName) =>
        Route(roomName, await _grains.GetGrain<IRoomDirectoryGrain>(roomName).Claim(Me));

    public async Task<RoomRoute> PickRandomAsync()
    {
        var pick = await _grains.GetGrain<ILobbyGrain>(0).Pick();
        return pick is null ? RoomRoute.None : Route(pick.RoomName, pick.Host);
    }

    private RoomRoute Route(string roomName, RoomHost? holder) =>
        holder is null ? RoomRoute.None
        : holder == _me ? RoomRoute.Here(roomName)
        : new RoomRoute(RouteKind.Elsewhere, roomName, holder.Host, holder.Port);

    public void Closed(string roomName)
    {
        if (_me is not { } me) return;
        _ = Quietly("release " + roomName, () => _grains.GetGrain<IRoomDirectoryGrain>(roomName).Release(me));
    }

    public void Report(RoomLoad load)
    {
        if (_me is not { } me || Interlocked.Exchange(ref _reporting, 1) == 1) return;
        bool renew = _reports++ % RenewEvery == 0;
        _ = Task.Run(async () =>
        {
            try
            {
                var open = load.Open.Select(o => new OpenPlaces(o.Name, o.FreePlaces)).ToArray();
                await Quietly("lobby report", () => _grains.GetGrain<ILobbyGrain>(0).Report(me, load.Players, open));
                await Quietly("player count", async () => _total = await _grains.GetGrain<IPlayerCountGrain>(0).Report(me, load.Players));
                if (renew) await Quietly("renewing room names", () => Renew(me, load.Names));
            }
            finally { Volatile.Write(ref _reporting, 0); }
        });
    }

    private async Task Renew(RoomHost me, IReadOnlyList<string> names)
    {
        // A renewal also rebuilds the directory entries that died with another silo.
        foreach (var chunk in names.Chunk(256))
        {
            var holders = await Task.WhenAll(chunk.Select(n => _grains.GetGrain<IRoomDirectoryGrain>(n).Claim(me)));
            for (int i = 0; i < chunk.Length; i++)
                if (holders[i] != me) _log($"room '{chunk[i]}' is also held by {holders[i].Host}:{holders[i].Port}");
        }
    }

    private async Task Quietly(string what, Func<Task> call)
    {
        try { await call(); }
        catch (Exception e) { _log($"{what} failed: {e.GetType().Name}: {e.Message}"); }
    }

    public int PlayersOnline(int here) => _total < 0 ? here : _total;

    public async Task<IReadOnlyList<ClusterProcess>> ProcessesAsync() =>
        [.. (await _grains.GetGrain<ILobbyGrain>(0).Processes()).Select(p =>
            new ClusterProcess(p.Host.Host, p.Host.Port, p.Players, [.. p.Open.Select(o => new OpenRoom(o.RoomName, o.Free))], p.Host == _me))
            .OrderBy(p => p.Host, StringComparer.Ordinal).ThenBy(p => p.Port)];

    /// <summary>Leaves the cluster: gracefully (the others learn at once), or as if the process died (they find out by probing).</summary>
    public async Task StopAsync(bool graceful = true)
    {
        try { await _host.StopAsync(graceful ? CancellationToken.None : new CancellationToken(true)); }
        catch (OperationCanceledException) { }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        _host.Dispose();
    }
}
