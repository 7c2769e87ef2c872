using Korvex.Protocol.Rooms;
using Korvex.Server.Cluster;

namespace Korvex.Cluster.Tests;

/// <summary>A process of the cluster dies; the rest of the service carries on.</summary>
public sealed class ProcessDeathTests : IAsyncLifetime
{
    private RoomCluster _c = null!;

    public async Task InitializeAsync() => _c = await RoomCluster.StartAsync(3);
    public async Task DisposeAsync() => await _c.DisposeAsync();

    [Fact]
    public async Task Killing_a_process_drops_its_rooms_from_the_directory_and_its_players_while_rooms_elsewhere_play_on()
    {
        // KEEP lives on process 0 with a player who came in through process 1; GONE lives on process 2.
        var host = _c.NewClient("Host", 0);
        var guest = _c.NewClient("Guest", 1);
        var doomed = _c.NewClient("Doomed", 2, timeoutMs: 3_000);
        foreach (var cl in new[] { host, guest, doomed }) _c.Connect(cl);
        Assert.True(host.JoinOrCreateRoom("KEEP", RoomCluster.CityRoom()));
        _c.PumpUntil(() => host.InRoom, "Host in KEEP");
        Assert.True(guest.JoinOrCreateRoom("KEEP", RoomCluster.CityRoom()));
        Assert.True(doomed.JoinOrCreateRoom("GONE", RoomCluster.CityRoom()));
        _c.PumpUntil(() => guest.InRoom && doomed.InRoom && host.PlayerList.Length == 2, "both rooms playing");
        Assert.Equal(RouteKind.Elsewhere, (await _c.Directory(0).FindAsync("GONE")).Kind);
        DisconnectCause? cause = null;
        doomed.Disconnected += c => cause = c;
        bool hostLeft = false;
        host.Disconnected += _ => hostLeft = true;
        guest.Disconnected += _ => hostLeft = true;

        await _c.KillAsync(2);

        // Its player finds out as from any dead server, and takes the game's reserve path from there.
        _c.PumpUntil(() => cause is not null, "the dead process's player disconnected");
        Assert.Equal(DisconnectCause.ClientTimeout, cause);
        // Gone from the directory once membership declares the silo dead.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while ((await _c.Directory(1).FindAsync("GONE")).Kind != RouteKind.None)
        {
            Assert.True(DateTime.UtcNow < deadline, "GONE still listed a minute after its process died");
            await Task.Delay(200);
        }
        // A join by name now finds no room instead of a redirect to the dead process.
        var late = _c.NewClient("Late", 1);
        _c.Connect(late);
        short? code = null;
        late.JoinRoomFailed += (c, _) => code = c;
        Assert.True(late.JoinRoom("GONE"));
        _c.PumpUntil(() => code is not null, "Late's join answered");
        Assert.Equal(ErrorCode.GameDoesNotExist, code);

        // KEEP was never touched: its players are still there and still hear each other.
        var heard = 0;
        host.EventReceived += _ => heard++;
        Assert.True(guest.RaiseEvent(9, null));
        _c.PumpUntil(() => heard == 1, "Guest's event after the death");
        Assert.False(hostLeft);
        Assert.Equal(2, host.PlayerList.Length);
    }
}
