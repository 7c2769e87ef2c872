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
        b.Link!.Mute = true;
        rooms.Wait(14_000);
        Assert.Null(b.Cause);
        rooms.StepUntil(() => b.Cause is not null, maxFrames: 200);
        Assert.Equal(DisconnectCause.ServerTimeout, b.Cause);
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
            rooms.Step(3);
        }
        Assert.Null(a.Cause);
        Assert.Equal(900, b.Events.Count);
        // ...a burst of 200 in one frame is not.
        for (int i = 0; i < 200; i++) a.Client.RaiseEvent(10, i);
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
        b.Link!.Send(packet, Delivery.ReliableOrdered);
        rooms.StepUntil(() => b.Cause is not null);
        Assert.Equal(DisconnectCause.DisconnectByServerReasonUnknown, b.Cause);
        Assert.Contains(rooms.ServerLog, l => l.Contains("Boris") && l.Contains(logged));
        a.Client.RaiseEvent(41, 1, new Packages.Rooms.RaiseEventOptions { Receivers = EventReceivers.All });
        rooms.StepUntil(() => a.Events.Count == 1);
        Assert.Null(a.Cause);
    }

    [Fact]
    public void An_oversized_packet_closes_the_connection()
    {
        using var rooms = new MemoryRooms();
        var a = rooms.NewClient("Anna").InRoom("R");
        var big = new byte[Korvex.Protocol.Wire.Limits.MaxUnreliableBytes + 1];
        big[0] = (byte)RoomOp.Stream;
        a.Link!.Send(big, Delivery.Unreliable);
        rooms.StepUntil(() => a.Cause is not null);
        Assert.Equal(DisconnectCause.DisconnectByServerReasonUnknown, a.Cause);
        Assert.Contains(rooms.ServerLog, l => l.Contains($"packet of {big.Length} bytes"));
    }
}
