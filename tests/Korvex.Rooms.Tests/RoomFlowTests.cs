/*
 * Runs whole room scenarios with several clients against one server on an in-memory network and
 * checks what each side ends up seeing. A test takes clients from MemoryRooms, brings them to the
 * lobby or into a named room, acts through Client, and then calls Step, StepUntil or Wait before
 * it looks at the result. Results are read from the client's own state and from what its wrapper
 * recorded: LastFailure, Cause, Events, Appeared, Vanished and the log behind Saw. Actor numbers
 * follow the order of joining, so the order in which clients enter a room matters to the numbers
 * asserted later.
 */
using System.Numerics;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;

namespace Korvex.Rooms.Tests;

/// <summary>Room flows on the in-memory network: joining, master, properties, events, objects, rejoin, kick.</summary>
public sealed class RoomFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so rooms with the same name in two
    /// tests never meet, and Dispose runs after each one.
    /// </summary>
    private readonly MemoryRooms _rooms = new();

    public void Dispose() => _rooms.Dispose();

    [Fact]
    public void Random_join_fails_on_an_empty_server_then_a_created_room_is_found_by_the_next_player()
    {
        var a = _rooms.NewClient("Anna").InLobby();
        Assert.True(a.Client.JoinRandomRoom());
        _rooms.StepUntil(() => a.LastFailure is not null);
        Assert.Equal(ErrorCode.NoRandomMatchFound, a.LastFailure!.Value.Code);

        // With a null name the room still has to come out with a usable one, which is checked
        // below and is what Boris is compared against.
        Assert.True(a.Client.CreateRoom(null, MemoryRooms.CityRoom()));
        _rooms.StepUntil(() => a.Client.InRoom);
        var room = a.Client.CurrentRoom!;
        Assert.False(string.IsNullOrEmpty(room.Name));
        Assert.Equal(10, room.MaxPlayers);
        Assert.Equal(0, room.CustomProperties["Race"]);
        Assert.Null(room.CustomProperties["WhoRace"]);
        // NaN is not == to itself, so the start time is tested with IsNaN. It marks a strip with
        // no race start set.
        Assert.True(double.IsNaN((double)room.CustomProperties["StartRaceTime"]!));
        Assert.True(a.Client.IsMasterClient);

        var b = _rooms.NewClient("Boris").InLobby();
        Assert.True(b.Client.JoinRandomRoom());
        // Waits for both sides, since Boris being in the room does not by itself show that Anna
        // was told of him.
        _rooms.StepUntil(() => b.Client.InRoom && a.Saw("entered Boris"));
        Assert.Equal(room.Name, b.Client.CurrentRoom!.Name);
        Assert.Equal(["Anna", "Boris"], b.Client.PlayerList.Select(p => p.NickName));
        _rooms.Wait(5_100); // the counts are pushed every 5 s
        Assert.Equal(2, b.Client.CountOfPlayers);
        Assert.Equal(2, b.Client.CountOfPlayersInRooms);
        Assert.Equal(1, b.Client.CountOfRooms);
    }

    [Fact]
    public void Join_or_create_by_name_meets_in_one_invisible_room_that_random_join_never_finds()
    {
        // Anna's call creates the room and Boris's identical call joins it, which is why he gets
        // actor number 2 rather than a room of his own.
        var a = _rooms.NewClient("Anna").InRoom("ABC", MemoryRooms.CityRoom(visible: false));
        var b = _rooms.NewClient("Boris").InRoom("ABC", MemoryRooms.CityRoom(visible: false));
        Assert.Equal(2, a.Client.CurrentRoom!.PlayerCount);
        Assert.Equal(b.Client.CurrentRoom!.Name, a.Client.CurrentRoom.Name);
        Assert.Equal(2, b.Client.LocalActorNumber);

        var c = _rooms.NewClient("Cyril").InLobby();
        c.Client.JoinRandomRoom();
        _rooms.StepUntil(() => c.LastFailure is not null);
        Assert.Equal(ErrorCode.NoRandomMatchFound, c.LastFailure!.Value.Code);
        // Names are exact: "abc" is another room.
        c.Client.JoinOrCreateRoom("abc", MemoryRooms.CityRoom(visible: false));
        _rooms.StepUntil(() => c.Client.InRoom);
        Assert.Equal(1, c.Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void A_full_room_refuses_the_next_player_with_game_full_and_random_join_skips_it()
    {
        var options = MemoryRooms.CityRoom();
        options.MaxPlayers = 2;
        _rooms.NewClient("Anna").InRoom("DUO", options);
        _rooms.NewClient("Boris").InRoom("DUO", options);
        var c = _rooms.NewClient("Cyril").InLobby();
        // The room exists but is full, so join-or-create has to fail here; it must not fall back
        // to creating a second DUO.
        c.Client.JoinOrCreateRoom("DUO", options);
        _rooms.StepUntil(() => c.LastFailure is not null);
        Assert.Equal(ErrorCode.GameFull, c.LastFailure!.Value.Code);
        // The refusal leaves Cyril on the master server, a state from which the random join below
        // can be sent without connecting again.
        Assert.Equal(ClientState.ConnectedToMasterServer, c.Client.State);
        Assert.True(c.Client.JoinRandomRoom());
        // LastFailure is already set from the full room, so waiting for it to be non-null would
        // end at once; the log entry tells the new failure apart.
        _rooms.StepUntil(() => c.Saw($"random failed {ErrorCode.NoRandomMatchFound}"));
    }

    [Fact]
    public void Master_role_passes_on_when_the_master_leaves_and_only_the_master_hands_it_over()
    {
        var a = _rooms.NewClient("Anna").InRoom("M");
        var b = _rooms.NewClient("Boris").InRoom("M");
        var c = _rooms.NewClient("Cyril").InRoom("M");
        Assert.True(a.Client.IsMasterClient);

        // Boris is not the master, so his attempt to hand the role to Cyril must be refused and
        // leave Anna in place.
        b.Client.SetMasterClient(c.Client.LocalPlayer!);
        _rooms.StepUntil(() => b.LastFailure is not null);
        Assert.Equal(ErrorCode.OperationNotAllowed, b.LastFailure!.Value.Code);
        Assert.True(a.Client.IsMasterClient);

        // The player is looked up in Anna's own copy of the room by Cyril's actor number, as each
        // client keeps its own player objects.
        a.Client.SetMasterClient(a.Client.CurrentRoom!.GetPlayer(c.Client.LocalActorNumber)!);
        _rooms.StepUntil(() => b.Saw("master is Cyril") && c.Client.IsMasterClient);

        c.Client.LeaveRoom();
        // With Cyril, actor 3, gone, the role goes to Anna, actor 1, and not to Boris, actor 2.
        // Both remaining clients have to agree on it.
        _rooms.StepUntil(() => c.Saw("left") && a.Saw("master is Anna") && b.Saw("master is Anna"));
        Assert.True(a.Client.IsMasterClient);
        Assert.Equal("Anna", b.Client.MasterClient!.NickName);
    }

    [Fact]
    public void Compare_and_set_lets_one_of_two_racers_take_the_strip_and_refuses_the_other()
    {
        var a = _rooms.NewClient("Anna").InRoom("R");
        var b = _rooms.NewClient("Boris").InRoom("R");
        // The values both racers expect to find, the same as a new city room holds. The comparison
        // has to accept NaN as equal to NaN and null as a value, or Anna's set would fail as well.
        var free = new Dictionary<string, object?> { ["Race"] = 0, ["StartRaceTime"] = double.NaN, ["WhoRace"] = null };
        a.Client.SetRoomProperties(new Dictionary<string, object?> { ["Race"] = 1, ["WhoRace"] = "Anna/Boris", ["StartRaceTime"] = 12.5 }, free);
        b.Client.SetRoomProperties(new Dictionary<string, object?> { ["Race"] = 1, ["WhoRace"] = "Boris/Anna", ["StartRaceTime"] = 13.0 }, free);
        // Both sets were issued before any step, so neither racer knew of the other's. Anna's is
        // applied first, and from then on Race is 1 and no longer the 0 that Boris expects.
        _rooms.StepUntil(() => b.LastFailure is not null);
        Assert.Equal(ErrorCode.PropertiesChangedMeanwhile, b.LastFailure!.Value.Code);
        Assert.Null(a.LastFailure);
        // The loser must show the winner's values too; none of his refused set, such as 13.0, may
        // remain in his copy.
        foreach (var c in new[] { a, b })
        {
            Assert.Equal("Anna/Boris", c.Client.CurrentRoom!.CustomProperties["WhoRace"]);
            Assert.Equal(12.5, c.Client.CurrentRoom.CustomProperties["StartRaceTime"]);
        }
        // The loser retries with what it now sees, and wins.
        b.Client.SetRoomProperties(new Dictionary<string, object?> { ["Race"] = 0, ["WhoRace"] = null },
            new Dictionary<string, object?> { ["Race"] = 1 });
        // The property is a boxed object, so Equals compares the number where == would compare
        // references, and it gives false rather than throwing on null.
        _rooms.StepUntil(() => 0.Equals(a.Client.CurrentRoom!.CustomProperties["Race"]));

        // Player properties: own only, seen by the others and kept for late joiners.
        a.Client.LocalPlayer!.SetCustomProperties(new Dictionary<string, object?> { ["color"] = "2107 color", ["lvl"] = "7" });
        // Boris tries to overwrite a property of Anna, actor 1. The refusal has to leave her lvl
        // at 7.
        b.Client.SetPlayerProperties(b.Client.CurrentRoom!.GetPlayer(1)!, new Dictionary<string, object?> { ["lvl"] = "99" });
        // LastFailure still holds PropertiesChangedMeanwhile from the race, so the wait asks for
        // the new code instead of a non-null value.
        _rooms.StepUntil(() => b.Client.CurrentRoom!.GetPlayer(1)!.CustomProperties.ContainsKey("color") && b.LastFailure!.Value.Code == ErrorCode.OperationNotAllowed);
        Assert.Equal("7", b.Client.CurrentRoom!.GetPlayer(1)!.CustomProperties["lvl"]);
        var late = _rooms.NewClient("Late").InRoom("R");
        Assert.Equal("2107 color", late.Client.CurrentRoom!.GetPlayer(1)!.CustomProperties["color"]);
        Assert.Equal(0, late.Client.CurrentRoom.CustomProperties["Race"]);
    }

    [Fact]
    public void Events_reach_exactly_their_targets_with_sender_and_payload()
    {
        var a = _rooms.NewClient("Anna").InRoom("E");
        var b = _rooms.NewClient("Boris").InRoom("E");
        var c = _rooms.NewClient("Cyril").InRoom("E");
        var outsider = _rooms.NewClient("Other").InRoom("ELSEWHERE");
        b.Client.SetMasterClient(b.Client.LocalPlayer!); // refused: Anna stays master

        // An explicit target list: only Cyril gets code 50, although Boris is in the same room.
        a.Client.RaiseEvent(50, new object?[] { 1, "Anna" }, new RaiseEventOptions { TargetActors = [c.Client.LocalActorNumber] });
        // Without options an event goes to the others in the room and not back to its sender, so
        // Anna never records 41.
        a.Client.RaiseEvent(41, 1);
        // All includes the sender, which is how Anna comes to record her own code 10.
        a.Client.RaiseEvent(10, 3, new RaiseEventOptions { Receivers = EventReceivers.All });
        b.Client.RaiseEvent(11, null, new RaiseEventOptions { Receivers = EventReceivers.MasterClient }, reliable: false);
        // A fixed number of steps rather than a wait for arrival, so that an event sent to the
        // wrong client also has time to show up in its list.
        _rooms.Step(10);

        Assert.Equal([10, 11], a.Events.Select(e => (int)e.Code));
        Assert.Equal([41, 10], b.Events.Select(e => (int)e.Code));
        Assert.Equal([50, 41, 10], c.Events.Select(e => (int)e.Code));
        Assert.Empty(outsider.Events);
        var invite = c.Events[0];
        Assert.Equal(1, invite.Sender);
        Assert.Equal(new object?[] { 1, "Anna" }, (object?[])invite.CustomData!);
        Assert.Equal(2, a.Events[1].Sender);
    }

    /// <summary>
    /// Serves as both ends of a stream. For 57 values it writes 54 floats and one vector counted as
    /// three, so writer and reader must be built with the same number or the reads fall out of
    /// step.
    /// </summary>
    private sealed class Recorder(int values) : IStreamObserver
    {
        /// <summary>
        /// Counts reads only; writing returns before it is raised.
        /// </summary>
        public int Updates;
        /// <summary>
        /// The last float read. Float i is i * 0.5, so 57 values end at i = 53 with 26.5.
        /// </summary>
        public float Last;
        /// <summary>
        /// Set by the test on the writing side and overwritten by each read on the receiving side.
        /// </summary>
        public Vector3 Place;

        public void OnStream(StateStream stream, StreamInfo info)
        {
            if (stream.IsWriting)
            {
                for (int i = 0; i < values - 3; i++) stream.Write(i * 0.5f);
                stream.Write(Place);
                return;
            }
            for (int i = 0; i < values - 3; i++) Last = stream.ReadFloat();
            Place = stream.ReadVector3();
            Updates++;
        }
    }

    [Fact]
    public void A_late_joiner_gets_every_live_object_and_then_its_state_stream_and_destruction()
    {
        var a = _rooms.NewClient("Anna").InRoom("O");
        a.Client.SerializationRate = 15;
        // The rotation has unit length (0.36 + 0.64 = 1), and the late joiner's copy is compared
        // with these same numbers.
        var car = a.Client.Instantiate("NetVehicles/2107", new Vector3(1, 2, 3), new Quaternion(0, 0.6f, 0, 0.8f))!;
        var gone = a.Client.Instantiate("NetVehicles/Car Black", Vector3.Zero, Quaternion.Identity)!;
        var writer = new Recorder(57) { Place = new Vector3(5, 6, 7) };
        car.ObservedComponents.Add(writer);
        Assert.True(car.IsMine);
        Assert.Equal(1001, car.ViewId);
        // Destroyed before Boris joins, so the single object he sees below proves that he is sent
        // what is alive now, not everything once created.
        a.Client.Destroy(gone);
        _rooms.Step(5);

        var b = _rooms.NewClient("Boris").InRoom("O");
        var copy = Assert.Single(b.Appeared);
        Assert.Equal(("NetVehicles/2107", 1001, 1), (copy.TemplateName, copy.ViewId, copy.OwnerActorNr));
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.Equal(new Quaternion(0, 0.6f, 0, 0.8f), copy.Rotation);
        Assert.False(copy.IsMine);
        Assert.Equal("Anna", copy.Owner!.NickName);

        var reader = new Recorder(57);
        copy.ObservedComponents.Add(reader);
        // One second at 15 updates a second gives about 15 reads; the range leaves room for where
        // the first and last fall.
        _rooms.Wait(1_000);
        Assert.InRange(reader.Updates, 13, 16);
        Assert.Equal(26.5f, reader.Last);
        Assert.Equal(new Vector3(5, 6, 7), reader.Place);

        a.Client.Destroy(car);
        _rooms.StepUntil(() => b.Vanished.Count == 1);
        Assert.False(copy.IsAlive);
        Assert.Empty(b.Client.NetworkObjects);
    }

    [Fact]
    public void A_dropped_player_rejoins_within_the_time_to_live_as_itself_and_not_after_it()
    {
        var a = _rooms.NewClient("Anna").InRoom("T");
        var b = _rooms.NewClient("Boris").InRoom("T");
        var car = b.Client.Instantiate("NetVehicles/M3-GTS", Vector3.One, Quaternion.Identity)!;
        b.Client.LocalPlayer!.SetCustomProperties(new Dictionary<string, object?> { ["radio"] = "Rock" });
        _rooms.Step(5);

        // The server loses Boris and marks him inactive: he leaves the player count, while his
        // place and his car are kept for his return.
        b.Link!.Vanish();
        _rooms.StepUntil(() => a.Saw("inactive Boris"));
        Assert.Equal(1, a.Client.CurrentRoom!.PlayerCount);
        Assert.Single(a.Client.NetworkObjects); // the car waits for its owner

        // Thirty seconds still lie within the time to live. The second absence below waits 35.1
        // seconds and has to fall outside it.
        _rooms.Wait(30_000);
        b.Client.Disconnect();
        _rooms.Step();
        Assert.True(b.Client.ReconnectAndRejoin());
        _rooms.StepUntil(() => b.Client.InRoom && a.Saw("entered Boris"));
        // Coming back as himself means the old actor number, with the properties and the ownership
        // of the car that hang on it.
        Assert.Equal(2, b.Client.LocalActorNumber);
        Assert.Equal("Rock", b.Client.LocalPlayer!.CustomProperties["radio"]);
        var back = Assert.Single(b.Appeared);
        Assert.Equal(car.ViewId, back.ViewId);
        Assert.True(back.IsMine);

        b.Link!.Vanish();
        _rooms.StepUntil(() => a.Saw("inactive Boris"));
        _rooms.Wait(35_100);
        // Once the time to live has passed, the car is destroyed for Anna and Boris's player entry
        // is removed, so there is nothing left for him to take up.
        Assert.Single(a.Vanished);
        Assert.Empty(a.Client.NetworkObjects);
        Assert.Null(a.Client.CurrentRoom!.GetPlayer(2));
        b.Client.Disconnect();
        _rooms.Step();
        Assert.True(b.Client.ReconnectAndRejoin());
        _rooms.StepUntil(() => b.LastFailure is not null);
        Assert.Equal(ErrorCode.JoinFailedWithRejoinerNotFound, b.LastFailure!.Value.Code);
        Assert.False(b.Client.ReconnectAndRejoin()); // nothing left to return to
    }

    [Fact]
    public void A_rejoin_while_the_old_connection_is_still_open_takes_its_place()
    {
        var a = _rooms.NewClient("Anna").InRoom("T");
        var b = _rooms.NewClient("Boris").InRoom("T");
        b.Client.SetMasterClient(a.Client.CurrentRoom!.GetPlayer(1)!); // refused: Anna is master
        a.Client.SetMasterClient(a.Client.CurrentRoom!.GetPlayer(2)!);
        b.Client.SerializationRate = 15;
        var car = b.Client.Instantiate("NetVehicles/M3-GTS", Vector3.One, Quaternion.Identity)!;
        car.ObservedComponents.Add(new Recorder(10) { Place = new Vector3(9, 9, 9) });
        b.Client.LocalPlayer!.SetCustomProperties(new Dictionary<string, object?> { ["color"] = "Gold" });
        // Anna must have the car and Boris the master role before the network is cut, since the
        // test is about keeping both.
        _rooms.StepUntil(() => a.Appeared.Count == 1 && b.Client.IsMasterClient);

        // Boris's network drops: his client gives up, the server has not noticed yet.
        b.Link!.LoseNetwork();
        // The client's timeout has to come first. Had the server already marked him inactive, this
        // would be the ordinary rejoin of the test above.
        _rooms.StepUntil(() => b.Cause == DisconnectCause.ClientTimeout);
        Assert.True(b.Client.ReconnectAndRejoin());
        _rooms.StepUntil(() => b.Client.InRoom, what: "Boris back in the room");

        Assert.Equal(2, b.Client.LocalActorNumber);
        Assert.NotNull(b.Client.LocalPlayer);
        Assert.Equal("Gold", b.Client.LocalPlayer!.CustomProperties["color"]);
        Assert.True(b.Client.IsMasterClient);
        var back = Assert.Single(b.Appeared);
        Assert.Equal(car.ViewId, back.ViewId);
        Assert.True(back.IsMine);
        // The old and the new connection stand for one player, so he must not be counted twice.
        Assert.Equal(2, _rooms.Server.PlayersInRooms);
        // Shows that the rejoin went through the takeover of an open connection and not through
        // the return of an inactive player.
        Assert.Contains(_rooms.ServerLog, l => l.Contains("taken over by a rejoin"));

        // Anna never lost him or his car, and the car's stream reaches her from the new connection.
        Assert.DoesNotContain("gone Boris", a.Log);
        Assert.Empty(a.Vanished);
        var copy = Assert.Single(a.Client.NetworkObjects);
        // Ten values, the same as the writers on Boris's side, so that the reads line up: seven
        // floats and the vector.
        var reader = new Recorder(10);
        copy.ObservedComponents.Add(reader);
        // The car came back as a new object on Boris's client and needs its own writer. The old
        // one sent (9, 9, 9), so (4, 5, 6) can only come over the new connection.
        back.ObservedComponents.Add(new Recorder(10) { Place = new Vector3(4, 5, 6) });
        _rooms.StepUntil(() => reader.Updates > 0 && reader.Place == new Vector3(4, 5, 6));
        // Past the old connection's silence limit nothing changes.
        _rooms.Wait(20_000);
        // The one entry is the client timeout from before. Ending the old connection must not
        // disconnect the client that replaced it.
        Assert.Single(b.Log, l => l.StartsWith("disconnected", StringComparison.Ordinal));
        Assert.True(b.Client.InRoom);
        Assert.Equal(2, a.Client.CurrentRoom!.PlayerCount);
        Assert.Equal(2, _rooms.Server.ConnectionCount);
    }

    [Fact]
    public void Only_the_master_client_can_close_another_players_connection_and_only_where_the_operator_allows_it()
    {
        // A separate server with kicking allowed; the shared _rooms keeps the default and serves
        // for the second half, where another room K can exist beside this one.
        using var rooms = new MemoryRooms(o => o.MasterMayKick = true);
        var a = rooms.NewClient("Anna").InRoom("K");
        var b = rooms.NewClient("Boris").InRoom("K");
        // Even with kicking allowed, Boris is not the master, so his request is refused and Anna
        // stays.
        b.Client.CloseConnection(b.Client.CurrentRoom!.GetPlayer(1)!);
        rooms.StepUntil(() => b.LastFailure is not null);
        Assert.Equal(ErrorCode.OperationNotAllowed, b.LastFailure!.Value.Code);
        Assert.True(a.Client.InRoom);

        a.Client.CloseConnection(a.Client.CurrentRoom!.GetPlayer(2)!);
        rooms.StepUntil(() => b.Cause is not null && a.Saw("gone Boris"));
        // The kicked client learns that the server ended the connection, which sets a kick apart
        // from a network loss.
        Assert.Equal(DisconnectCause.DisconnectByServerLogic, b.Cause);
        Assert.Equal("Disconnected", b.Client.State.ToString());
        Assert.Contains(rooms.ServerLog, l => l.Contains("closed by the master client Anna"));

        // By default the master is just the first player in: it cannot throw the others out.
        var anna = _rooms.NewClient("Anna").InRoom("K");
        var boris = _rooms.NewClient("Boris").InRoom("K");
        Assert.True(anna.Client.IsMasterClient);
        anna.Client.CloseConnection(anna.Client.CurrentRoom!.GetPlayer(2)!);
        _rooms.StepUntil(() => anna.LastFailure is not null);
        Assert.Equal(ErrorCode.OperationNotAllowed, anna.LastFailure!.Value.Code);
        Assert.True(boris.Client.InRoom);
    }
}
