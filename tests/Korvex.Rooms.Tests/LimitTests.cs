/*
 * Drives room clients past one server limit at a time and checks the cause the client gets, the
 * line the server logs and that other players carry on. Each test builds its own MemoryRooms,
 * often with lowered limits so that a few calls are enough. NewClient with InRoom or InLobby
 * brings a bot to its starting point, and time passes only through Step, StepUntil and Wait. Calls
 * made in a row without a step therefore form a burst at one moment.
 */
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;

namespace Korvex.Rooms.Tests;

/// <summary>The server's limits and the causes they end a connection with, on the in-memory network.</summary>
public sealed class LimitTests
{
    [Fact]
    public void A_client_that_goes_silent_is_closed_with_server_timeout_and_its_room_goes_on()
    {
        using var rooms = new MemoryRooms();
        var a = rooms.NewClient("Anna").InRoom("R");
        var b = rooms.NewClient("Boris").InRoom("R");
        // Muting silences the link without closing it, so the server has nothing but the missing
        // traffic to go by.
        b.Link!.Mute = true;
        // Brackets the timeout from both sides: still connected after this wait, closed within the
        // next 200 frames.
        rooms.Wait(14_000);
        Assert.Null(b.Cause);
        rooms.StepUntil(() => b.Cause is not null, maxFrames: 200);
        Assert.Equal(DisconnectCause.ServerTimeout, b.Cause);
        // Anna is told that Boris is inactive: after a timeout he is kept as an absent player.
        Assert.True(a.Saw("inactive Boris"));
        Assert.Null(a.Cause);
    }

    [Fact]
    public void A_client_flooding_operations_is_closed_with_the_operation_limit()
    {
        using var rooms = new MemoryRooms(o => o.MaxOperationsPerSecond = 50);
        var a = rooms.NewClient("Anna").InRoom("R");
        var b = rooms.NewClient("Boris").InRoom("R");
        // 15 a second for a minute is well inside the limit...
        for (int i = 0; i < 60 * 15; i++)
        {
            a.Client.RaiseEvent(10, i);
            // Three frames between events make the pace of 15 a second.
            rooms.Step(3);
        }
        Assert.Null(a.Cause);
        // 60 × 15 = 900: inside the limit every event arrives and none is dropped.
        Assert.Equal(900, b.Events.Count);
        // ...a burst of 200 in one frame is not.
        for (int i = 0; i < 200; i++) a.Client.RaiseEvent(10, i);
        // The 200 events were raised with no step between them, four times the 50 allowed in a
        // second.
        rooms.StepUntil(() => a.Cause is not null);
        Assert.Equal(DisconnectCause.DisconnectByOperationLimit, a.Cause);
        Assert.Null(b.Cause);
    }

    private sealed class RawHandler : IClientLinkHandler
    {
        public LinkCloseReason? Closed;
        public byte[]? Reason;
        public void OnLinkConnected() { }
        public void OnLinkData(ReadOnlySpan<byte> data) { }
        public void OnLinkClosed(LinkCloseReason reason, ReadOnlySpan<byte> data) { Closed = reason; Reason = data.ToArray(); }
    }

    /// <summary>
    /// Each case pairs a packet that breaks one rule of the format with the text that the log must
    /// give as the reason. JoinLobby, for example, carries no body, so a single extra byte already
    /// makes it malformed.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 200 }, "unknown op")]
    [InlineData(new byte[] { (byte)RoomOp.SetNick, 5, 0, (byte)'a' }, "packet ends early")]
    [InlineData(new byte[] { (byte)RoomOp.JoinLobby, 0 }, "trailing bytes")]
    [InlineData(new byte[] { (byte)RoomOp.Welcome, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "not for the server")]
    [InlineData(new byte[] { (byte)RoomOp.RaiseEvent, 1, 0, 0, 0, 99 }, "unknown value tag")]
    public void Malformed_input_closes_only_the_sender_with_a_logged_reason(byte[] packet, string logged)
    {
        using var rooms = new MemoryRooms();
        var a = rooms.NewClient("Anna").InRoom("R");
        var b = rooms.NewClient("Boris").InRoom("R");
        // Sent on the link itself, beneath the client, whose own methods build well-formed
        // packets.
        b.Link!.Send(packet, Delivery.ReliableOrdered);
        rooms.StepUntil(() => b.Cause is not null);
        Assert.Equal(DisconnectCause.DisconnectByServerReasonUnknown, b.Cause);
        Assert.Contains(rooms.ServerLog, l => l.Contains("Boris") && l.Contains(logged));
        // With Boris gone Anna is alone, so the event goes to All and comes back to her as proof
        // that her room still works.
        a.Client.RaiseEvent(41, 1, new Packages.Rooms.RaiseEventOptions { Receivers = EventReceivers.All });
        rooms.StepUntil(() => a.Events.Count == 1);
        Assert.Null(a.Cause);
    }

    [Fact]
    public void An_oversized_packet_closes_the_connection()
    {
        using var rooms = new MemoryRooms();
        var a = rooms.NewClient("Anna").InRoom("R");
        // One byte over the limit, with a valid operation in front, so the size is what gets it
        // refused.
        var big = new byte[Korvex.Protocol.Wire.Limits.MaxUnreliableBytes + 1];
        big[0] = (byte)RoomOp.Stream;
        a.Link!.Send(big, Delivery.Unreliable);
        rooms.StepUntil(() => a.Cause is not null);
        Assert.Equal(DisconnectCause.DisconnectByServerReasonUnknown, a.Cause);
        Assert.Contains(rooms.ServerLog, l => l.Contains($"packet of {big.Length} bytes"));
    }

    [Fact]
    public void One_machine_gets_its_share_of_connections_and_the_others_still_get_in()
    {
        using var rooms = new MemoryRooms(o => o.MaxConnectionsPerAddress = 2);
        rooms.NewClient("Home1", "home.example").InRoom("R");
        rooms.NewClient("Home2", "home.example").InRoom("R");
        var third = rooms.NewClient("Home3", "home.example");
        // Connects by hand instead of through InRoom, because this client is expected never to get
        // into a room.
        third.Client.ConnectUsingSettings();
        rooms.StepUntil(() => third.Cause is not null);
        Assert.Equal(DisconnectCause.MaxCcuReached, third.Cause);
        Assert.Contains(rooms.ServerLog, l => l.Contains("connections per address"));
        var elsewhere = rooms.NewClient("Away").InRoom("R");
        // The two from the shared address and the newcomer make 3; the refused client left no
        // trace in the room.
        Assert.Equal(3, elsewhere.Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void A_client_sending_more_bytes_than_its_budget_is_closed_and_its_room_plays_on()
    {
        using var rooms = new MemoryRooms(o => o.MaxBytesPerSecond = 8 * 1024);
        var a = rooms.NewClient("Anna").InRoom("R");
        var b = rooms.NewClient("Boris").InRoom("R");
        // A few events a second of 1 KB each are inside the budget...
        var kilobyte = new string('x', 1000);
        // Ten frames after each event spread the 20,000 characters over 200 frames, which keeps
        // every second below the 8,192 bytes allowed.
        for (int i = 0; i < 20; i++) { b.Client.RaiseEvent(10, kilobyte); rooms.Step(10); }
        Assert.Null(b.Cause);
        // ...a burst far over it in one frame is not, though it is a few operations only.
        for (int i = 0; i < 20; i++) b.Client.RaiseEvent(10, kilobyte);
        // Now the same 20,000 characters come at once, more than twice the budget. The cause is
        // the same as for too many operations, so the log line below tells which limit was hit.
        rooms.StepUntil(() => b.Cause is not null);
        Assert.Equal(DisconnectCause.DisconnectByOperationLimit, b.Cause);
        Assert.Contains(rooms.ServerLog, l => l.Contains("bytes per second"));
        a.Client.RaiseEvent(10, 1, new Packages.Rooms.RaiseEventOptions { Receivers = EventReceivers.All });
        // Anna has already received Boris's long strings, so the event is recognised by its value
        // and not by the count.
        rooms.StepUntil(() => a.Events.Any(e => 1.Equals(e.CustomData)));
        Assert.Null(a.Cause);
    }

    [Fact]
    public void A_machine_creating_and_leaving_rooms_in_a_loop_is_stopped_and_another_still_creates()
    {
        // The limit on empty rooms, 3, lies below the 5 rooms a minute, so the loop below runs
        // into it first.
        using var rooms = new MemoryRooms(o => { o.MaxEmptyRoomsPerAddress = 3; o.MaxRoomsCreatedPerMinute = 5; });
        var loop = rooms.NewClient("Loop", "loop.example").InLobby();
        int created = 0;
        for (int i = 0; i < 8; i++)
        {
            loop.Client.CreateRoom(null, MemoryRooms.CityRoom());
            // Waits for either outcome, since the attempt that meets the limit ends in a failure
            // and never in a room.
            rooms.StepUntil(() => loop.Client.InRoom || loop.LastFailure is not null);
            if (!loop.Client.InRoom) break;
            created++;
            loop.Client.LeaveRoom();
            rooms.StepUntil(() => loop.Client.State == Packages.Rooms.ClientState.ConnectedToMasterServer);
        }
        Assert.Equal(3, created);
        Assert.Equal(ErrorCode.OperationNotAllowed, loop.LastFailure!.Value.Code);
        Assert.Contains(rooms.ServerLog, l => l.Contains("empty rooms left behind"));
        // The three rooms still exist on the server after their maker left, and that is what the
        // limit counts.
        Assert.Equal(3, rooms.Server.RoomCount);

        // Staying in the rooms it makes, it still meets the limit per minute.
        var many = rooms.NewClient("Many", "many.example");
        many.InLobby();
        // Six clients of one fresh address make a room each and stay in it. No room is left empty,
        // so only the limit of 5 a minute can stop the sixth.
        var others = Enumerable.Range(0, 6).Select(i => rooms.NewClient("Many" + i, "many.example").InLobby()).ToList();
        foreach (var c in others) c.Client.CreateRoom(null, MemoryRooms.CityRoom());
        rooms.StepUntil(() => others.All(c => c.Client.InRoom || c.LastFailure is not null));
        Assert.Equal(5, others.Count(c => c.Client.InRoom));
        Assert.Contains(rooms.ServerLog, l => l.Contains("rooms created per minute"));

        var fine = rooms.NewClient("Fine").InRoom("FINE");
        Assert.True(fine.Client.InRoom);
        // One refusal for the loop and one for the sixth room of the other address.
        Assert.Equal(2, rooms.Server.Refusals.Count);
    }

    [Fact]
    public void A_client_leaving_empty_rooms_behind_stops_itself_not_its_neighbours_behind_one_address()
    {
        // A limit of 0 rooms per minute does not block creation, as the test goes on to make
        // several: it takes that limit out of play and leaves the two on empty rooms.
        using var rooms = new MemoryRooms(o => { o.MaxEmptyRoomsPerSession = 2; o.MaxEmptyRoomsPerAddress = 5; o.MaxRoomsCreatedPerMinute = 0; });
        // Leaves each room it makes at once; true when the server let it make one.
        bool CreateAndLeave(MemoryRooms.Bot c)
        {
            // A failure left from an earlier attempt would end the wait below before the server
            // has answered.
            c.LastFailure = null;
            c.Client.CreateRoom(null, MemoryRooms.CityRoom());
            rooms.StepUntil(() => c.Client.InRoom || c.LastFailure is not null);
            if (!c.Client.InRoom) return false;
            c.Client.LeaveRoom();
            rooms.StepUntil(() => c.Client.State == Packages.Rooms.ClientState.ConnectedToMasterServer);
            return true;
        }

        var loop = rooms.NewClient("Loop", "home.example").InLobby();
        // Two rooms left behind reach the limit for one session, so the third is refused.
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(_ => CreateAndLeave(loop)));
        Assert.Contains(rooms.ServerLog, l => l.Contains("empty rooms left behind"));

        // The players next to it on the same router still make rooms, up to the address's backstop.
        var neighbours = Enumerable.Range(0, 3).Select(i => rooms.NewClient("Home" + i, "home.example").InLobby()).ToList();
        // Each neighbour leaves one room: 2 from the loop and 3 from here bring the address to its
        // limit of 5.
        Assert.Equal([true, true, true], neighbours.Select(CreateAndLeave));
        // This client has left one room and is below its own limit of 2, so the refusal comes from
        // the address's total, as the log line below confirms.
        Assert.False(CreateAndLeave(neighbours[0]));
        Assert.Contains(rooms.ServerLog, l => l.Contains("empty rooms left behind from one address"));
        Assert.True(CreateAndLeave(rooms.NewClient("Away", "away.example").InLobby()));
    }

    [Fact]
    public void Random_join_skips_a_room_made_without_the_games_properties()
    {
        using var rooms = new MemoryRooms(o => o.RequiredRoomProperties = Korvex.Server.Rooms.RoomServices.CityRoomProperties);
        var bare = rooms.NewClient("Bare").InLobby();
        // Has a player limit but none of the required properties. It is the only room so far, so
        // the random join has to find nothing.
        bare.Client.CreateRoom("BARE", new Korvex.Protocol.Rooms.RoomOptions { MaxPlayers = 10 });
        rooms.StepUntil(() => bare.Client.InRoom);
        var player = rooms.NewClient("Player").InLobby();
        player.Client.JoinRandomRoom();
        rooms.StepUntil(() => player.LastFailure is not null);
        Assert.Equal(ErrorCode.NoRandomMatchFound, player.LastFailure!.Value.Code);

        rooms.NewClient("City").InRoom("CITY");
        // The earlier failure is still recorded in LastFailure, so the wait looks at InRoom alone.
        player.Client.JoinRandomRoom();
        rooms.StepUntil(() => player.Client.InRoom);
        Assert.Equal("CITY", player.Client.CurrentRoom!.Name);
    }

    [Fact]
    public void A_nick_with_line_breaks_cannot_forge_a_server_log_line()
    {
        using var rooms = new MemoryRooms(o => o.MaxConnectionsPerAddress = 1);
        rooms.NewClient("first", "same.example").InRoom("R");
        // The text after the line break imitates a log entry about another player and would stand
        // on a line of its own if written raw.
        var forger = rooms.NewClient("x\nclosed 10.0.0.1:1 (Anna): ServerTimeout", "same.example");
        forger.Client.ConnectUsingSettings();
        rooms.StepUntil(() => forger.Cause is not null);
        var line = Assert.Single(rooms.ServerLog, l => l.Contains("connections per address"));
        Assert.DoesNotContain('\n', line);
        Assert.Contains("x\\u000aclosed", line);
    }
}
