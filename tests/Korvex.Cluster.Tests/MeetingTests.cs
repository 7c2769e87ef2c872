using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;

namespace Korvex.Cluster.Tests;

/// <summary>Players connected to different processes of one cluster find each other.</summary>
public sealed class MeetingTests(ThreeProcessFixture fixture) : IClassFixture<ThreeProcessFixture>
{
    private RoomCluster C => fixture.Cluster;

    [Fact]
    public void Players_on_different_processes_meet_in_a_private_room_by_name_and_play_there()
    {
        var anna = C.NewClient("Anna", 0);
        var boris = C.NewClient("Boris", 1);
        var vera = C.NewClient("Vera", 2);
        foreach (var c in new[] { anna, boris, vera }) C.Connect(c);
        string entry = boris.CurrentServerAddress;
        int joined = 0;
        boris.JoinedRoom += () => joined++;
        var failures = new List<string>();
        boris.JoinRoomFailed += (code, msg) => failures.Add($"{code} {msg}");
        boris.Disconnected += cause => failures.Add(cause.ToString());

        Assert.True(anna.JoinOrCreateRoom("GARAGE", RoomCluster.CityRoom(visible: false)));
        C.PumpUntil(() => anna.InRoom, "Anna in her room");
        Assert.True(boris.JoinOrCreateRoom("GARAGE", RoomCluster.CityRoom(visible: false)));
        Assert.True(vera.JoinOrCreateRoom("GARAGE", RoomCluster.CityRoom(visible: false)));
        // Each hears of the others' arrivals a little after they are in: wait until Vera, whose list is read, has.
        C.PumpUntil(() => boris.InRoom && vera.InRoom && anna.PlayerList.Length == 3 && vera.PlayerList.Length == 3, "all three in one room");

        Assert.Equal(["Anna", "Boris", "Vera"], vera.PlayerList.Select(p => p.NickName).Order());
        // The switch to the hosting process is the client's own business: one join, no disconnect,
        // and the game still sees the server it connected to.
        Assert.Equal(1, joined);
        Assert.Empty(failures);
        Assert.Equal(entry, boris.CurrentServerAddress);

        // Play goes on in the hosting process: an event from a redirected player reaches the others.
        var heard = new List<int>();
        anna.EventReceived += e => heard.Add(e.Sender);
        Assert.True(boris.RaiseEvent(7, 42));
        C.PumpUntil(() => heard.Count == 1, "Boris's event at Anna");
        Assert.Equal(boris.LocalActorNumber, heard[0]);
    }

    [Fact]
    public void A_private_name_taken_on_one_process_is_refused_to_a_creation_on_another_and_joined_by_join_or_create()
    {
        var owner = C.NewClient("Owner", 2);
        var rival = C.NewClient("Rival", 0);
        var friend = C.NewClient("Friend", 1);
        foreach (var c in new[] { owner, rival, friend }) C.Connect(c);
        Assert.True(owner.CreateRoom("SECRET", RoomCluster.CityRoom(visible: false)));
        C.PumpUntil(() => owner.InRoom, "Owner in SECRET");

        short? refused = null;
        rival.CreateRoomFailed += (code, _) => refused = code;
        Assert.True(rival.CreateRoom("SECRET", RoomCluster.CityRoom(visible: false)));
        C.PumpUntil(() => refused is not null, "Rival's creation refused");
        Assert.Equal(ErrorCode.GameIdAlreadyExists, refused);
        Assert.False(rival.InRoom);

        Assert.True(friend.JoinOrCreateRoom("SECRET", RoomCluster.CityRoom(visible: false)));
        C.PumpUntil(() => friend.InRoom && owner.PlayerList.Length == 2, "Friend with Owner");
        Assert.Equal("SECRET", friend.CurrentRoom!.Name);
    }

    [Fact]
    public void Random_joins_meet_across_processes_and_a_full_room_sends_the_next_player_to_a_room_elsewhere()
    {
        // The only public rooms of this class are made here, so the lobby's choices are known.
        var first = C.NewClient("First", 1);
        var second = C.NewClient("Second", 2);
        var third = C.NewClient("Third", 0);
        var fourth = C.NewClient("Fourth", 1);
        foreach (var c in new[] { first, second, third, fourth }) C.Connect(c);

        Assert.True(first.CreateRoom(null, RoomCluster.CityRoom(maxPlayers: 2)));
        C.PumpUntil(() => first.InRoom, "First in a new room");
        string small = first.CurrentRoom!.Name;

        JoinRandomUntilIn(second);
        Assert.Equal(small, second.CurrentRoom!.Name);

        Assert.True(third.CreateRoom(null, RoomCluster.CityRoom()));
        C.PumpUntil(() => third.InRoom, "Third in a room of its own");
        string big = third.CurrentRoom!.Name;

        // Connected to the very process whose room is full: the lobby sends it on to the other one.
        JoinRandomUntilIn(fourth);
        Assert.Equal(big, fourth.CurrentRoom!.Name);
        // The newcomer hears it is in before the others hear of it.
        C.PumpUntil(() => third.PlayerList.Length == 2, "Third hearing of Fourth");
        Assert.Equal(["Third", "Fourth"], third.PlayerList.Select(p => p.NickName));
    }

    [Fact]
    public void The_total_player_count_covers_every_process()
    {
        var clients = Enumerable.Range(0, 3).Select(i => C.NewClient("Counted" + i, i)).ToArray();
        foreach (var c in clients) C.Connect(c);
        int Everyone() => Enumerable.Range(0, 3).Sum(i => C.Process(i).Main!.ConnectionCount);
        // Pushed with the counts every few seconds; a lone process would only count its own.
        C.PumpUntil(() => clients.All(c => c.CountOfPlayers == Everyone()), "every client counting all processes' players");
        Assert.True(C.Process(0).Main!.ConnectionCount < Everyone());
    }

    [Fact]
    public void The_operator_sees_every_process_with_its_players_from_any_process()
    {
        var shown = C.NewClient("Shown", 2);
        C.Connect(shown);
        // A private room: the random joins of this class never find it.
        Assert.True(shown.CreateRoom("ONSHOW", RoomCluster.CityRoom(visible: false)));
        C.PumpUntil(() => shown.InRoom, "Shown in its room");
        IReadOnlyList<Korvex.Server.Cluster.ClusterProcess> seen = [];
        C.PumpUntil(() =>
        {
            seen = C.Directory(0).ProcessesAsync().GetAwaiter().GetResult();
            return seen.Count == 3 && seen.Single(p => p.Port == C.Port(2)).Players >= 1;
        }, "the lobby listing all three processes, the player on the third");
        Assert.Equal(Enumerable.Range(0, 3).Select(C.Port).Order(), seen.Select(p => p.Port).Order());
        Assert.Equal(C.Port(0), seen.Single(p => p.Here).Port);
    }

    /// <summary>Random joins as the game makes them, repeated while the lobby has not heard of the room yet (it learns within a second).</summary>
    private void JoinRandomUntilIn(RoomClient c)
    {
        bool failed = false;
        c.JoinRandomFailed += (_, _) => failed = true;
        for (int attempt = 0; attempt < 60 && !c.InRoom; attempt++)
        {
            failed = false;
            Assert.True(c.JoinRandomRoom());
            C.PumpUntil(() => c.InRoom || failed, c.NickName + " random join answered");
            if (failed) Thread.Sleep(250);
        }
        Assert.True(c.InRoom, c.NickName + " never got into a room");
    }
}
