using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;

namespace Korvex.Rooms.Tests;

/// <summary>Rooms spread over the server's workers, on real threads and sockets.</summary>
public sealed class WorkerTests
{
    private const int Sequence = 1; // an event code of the tests' own, carrying a counter

    [Fact]
    public void A_room_held_up_on_its_worker_holds_up_no_room_on_another_and_then_goes_on_in_order()
    {
        using var held = new ManualResetEventSlim(false);
        using var release = new ManualResetEventSlim(false);
        // The refusal of an event that names another player is logged on the room's own worker:
        // holding the log there holds that worker, as a slow operation would.
        using var rooms = new SocketRooms(o =>
        {
            o.Workers = 2;
            var log = o.Log;
            o.Log = line =>
            {
                log(line);
                if (!line.Contains("naming another player")) return;
                held.Set();
                release.Wait(TimeSpan.FromMinutes(1));
            };
        });
        var a1 = rooms.NewClient("Anna");
        var a2 = rooms.NewClient("Alla");
        rooms.Enter(a1, "A"); // the first room made goes to the first worker, the next to the second
        rooms.Enter(a2, "A");
        // Several players in B: some of them come in through the held worker's socket.
        var b = Enumerable.Range(0, 5).Select(i => rooms.NewClient("B" + i)).ToArray();
        foreach (var c in b) rooms.Enter(c, "B");
        var b1 = b[0];
        var heardA = Heard(a2);
        var heardB = b.Skip(1).Select(Heard).ToArray();

        a1.RaiseEvent(41, 99); // names actor 99: refused, and the worker of room A stops in the log
        a1.RaiseEvent(Sequence, 1);
        try
        {
            rooms.PumpUntil(() => held.IsSet, what: "room A's worker held");
            b1.RaiseEvent(Sequence, 1);
            rooms.PumpUntil(() => heardB.All(h => h.Count == 1), what: "room B's event while room A is held");
            Assert.Empty(heardA);
        }
        finally { release.Set(); }
        a1.RaiseEvent(Sequence, 2);
        rooms.PumpUntil(() => heardA.Count == 2, what: "room A's events once it goes on");
        Assert.Equal([1, 2], heardA);
        Assert.Equal(2, rooms.Server.WorkerCount);
    }

    [Fact]
    public void A_rooms_events_arrive_in_the_order_each_player_raised_them()
    {
        using var rooms = new SocketRooms(o => o.Workers = 4);
        var players = Enumerable.Range(0, 3).Select(i => rooms.NewClient("P" + i)).ToArray();
        foreach (var p in players) rooms.Enter(p, "R");
        var heard = players.Select(p =>
        {
            var bySender = new Dictionary<int, List<int>>();
            p.EventReceived += e =>
            {
                if (e.Code != Sequence) return;
                if (!bySender.TryGetValue(e.Sender, out var list)) bySender[e.Sender] = list = [];
                list.Add((int)e.CustomData!);
            };
            return bySender;
        }).ToArray();
        const int count = 150;
        for (int n = 1; n <= count; n++)
            foreach (var p in players) p.RaiseEvent(Sequence, n);
        rooms.PumpUntil(() => heard.All(h => h.Count == 2 && h.Values.All(l => l.Count == count)), what: "every event");
        foreach (var bySender in heard)
            foreach (var list in bySender.Values) Assert.Equal(Enumerable.Range(1, count), list);
    }

    [Fact]
    public void Counts_and_seats_stay_exact_while_players_join_and_leave_at_once_on_every_worker()
    {
        using var rooms = new SocketRooms(o => o.Workers = 4);
        var clients = Enumerable.Range(0, 24).Select(i => rooms.NewClient("P" + i)).ToArray();
        int connected = 0;
        foreach (var c in clients)
        {
            c.ConnectedToMaster += () => connected++;
            c.ConnectUsingSettings();
        }
        rooms.PumpUntil(() => connected == clients.Length, what: "every client connected");
        // Twenty-four players for three rooms of four: every join is sent before any answer comes back.
        int answered = 0;
        foreach (var c in clients)
        {
            c.JoinedRoom += () => answered++;
            c.JoinRoomFailed += (_, _) => answered++;
            c.CreateRoomFailed += (_, _) => answered++;
        }
        for (int i = 0; i < clients.Length; i++)
            clients[i].JoinOrCreateRoom("R" + i % 3, new RoomOptions { MaxPlayers = 4, EmptyRoomTtl = 60_000 });
        rooms.PumpUntil(() => answered == clients.Length, what: "every join answered");
        var inRooms = clients.Where(c => c.InRoom).ToArray();
        Assert.True(inRooms.Length == 12, $"{inRooms.Length} clients in rooms; server counts {rooms.Server.PlayersInRooms}\n{Describe(clients)}");
        Assert.All(inRooms.GroupBy(c => c.CurrentRoom!.Name), g => Assert.Equal(4, g.Count()));
        Assert.Equal(12, rooms.Server.PlayersInRooms);
        Assert.Equal(3, rooms.Server.RoomCount);

        // Two of each room leave at once, one by leaving, one by going away; the seats they free are taken again.
        var leaving = inRooms.GroupBy(c => c.CurrentRoom!.Name).SelectMany(g => g.Take(2)).ToArray();
        for (int i = 0; i < leaving.Length; i++)
            if (i % 2 == 0) leaving[i].LeaveRoom(); else leaving[i].Disconnect();
        rooms.PumpUntil(() => rooms.Server.PlayersInRooms == 6, what: "the leavers gone");
        var outside = clients.Where(c => !c.InRoom && c.IsConnectedAndReady).ToArray();
        answered = 0;
        foreach (var c in outside) c.JoinOrCreateRoom("R" + Array.IndexOf(clients, c) % 3, new RoomOptions { MaxPlayers = 4, EmptyRoomTtl = 60_000 });
        rooms.PumpUntil(() => answered == outside.Length, what: "every second join answered");
        Assert.True(rooms.Server.PlayersInRooms == 12 && clients.Count(c => c.InRoom) == 12,
            $"server counts {rooms.Server.PlayersInRooms} in rooms, {clients.Count(c => c.InRoom)} clients are; {outside.Length} asked again\n{Describe(clients)}");
        Assert.All(clients.Where(c => c.InRoom).GroupBy(c => c.CurrentRoom!.Name), g => Assert.Equal(4, g.Count()));
        Assert.Equal(3, rooms.Server.RoomCount);
        Assert.Equal(clients.Length - leaving.Length / 2, rooms.Server.ConnectionCount);
    }

    private static string Describe(IEnumerable<RoomClient> clients) =>
        string.Join("\n", clients.Select(c => $"{c.NickName}: {c.State} {c.CurrentRoom?.Name}"));

    private static List<int> Heard(RoomClient c)
    {
        var heard = new List<int>();
        c.EventReceived += e => { if (e.Code == Sequence) heard.Add((int)e.CustomData!); };
        return heard;
    }
}
