using System.Diagnostics;
using Korvex.Protocol.Transport;
using Korvex.Server.Rooms;

namespace Korvex.Rooms.Tests;

/// <summary>A room's batch waits for what reached the server in time, not for what its workers got to.</summary>
public sealed class BatchWaitTests
{
    private static readonly long TicksPerMs = Stopwatch.Frequency / 1000;

    [Theory]
    // age ms, how far the sockets have read (ms after the opening), due
    [InlineData(3, 100, false)]  // inside the wait, however far the sockets have read
    [InlineData(6, 6, true)]     // the wait is over and every socket has read through it
    [InlineData(9, 7, true)]
    [InlineData(6, 5, false)]    // a socket still holds what reached it inside the wait
    [InlineData(20, -1, false)]  // ... even one that has read nothing since the opening
    [InlineData(30, -1, true)]   // the bound: a stuck socket holds nothing longer
    public void A_batch_goes_once_its_wait_is_over_and_the_sockets_have_read_through_it_or_at_the_bound(int ageMs, int readThroughMs, bool due)
    {
        var batch = new RoomBatch();
        long openedTicks = 1_000_000 * TicksPerMs;
        batch.Add(viewId: 1, now: 5_000, ticks: openedTicks);
        Assert.Equal(due, batch.IsDue(5_000 + ageMs, openedTicks + readThroughMs * TicksPerMs, waitMs: 6, maxWaitMs: 30));
    }

    [Fact]
    public void One_turn_of_a_pumped_socket_hands_on_everything_that_reached_it_before_the_turn()
    {
        var handler = new Counting();
        using var server = new LiteNetServerLink(sockets: 1, pumped: true);
        server.Start(handler, 0);
        using var client = new LiteNetClientLink(manual: true, ipv4Only: true);
        var events = new ClientEvents();
        client.Connect("127.0.0.1", server.Port, [1]);
        Wait.Until(() =>
        {
            server.Pump(0);
            client.Poll(events);
            return client.IsConnected && handler.Connected;
        }, "the client connected");

        // Each flushed on its own, so each is a datagram of its own: more than LiteNetLib reads in one
        // turn unless told otherwise (256), few enough for a receive buffer the system caps at its
        // usual default (about 400 KB for small datagrams).
        const int sent = 300;
        for (int i = 0; i < sent; i++)
        {
            client.Send([7, (byte)i], Delivery.Unreliable);
            client.Flush();
        }
        Thread.Sleep(1000); // loopback delivers at once; this covers a machine busy enough to defer it
        long before = Stopwatch.GetTimestamp();
        server.Pump(0);
        Assert.Equal(sent, handler.Data);
        Assert.True(server.ReceivedThrough(0) >= before);
    }

    private sealed class Counting : IServerLinkHandler
    {
        public bool Connected;
        public int Data;
        public void OnConnectRequest(IConnectRequest request) => request.Accept();
        public void OnConnected(ServerConnection connection) => Connected = true;
        public void OnData(ServerConnection connection, ReadOnlySpan<byte> data, Delivery delivery) => Data++;
        public void OnClosed(ServerConnection connection, LinkCloseReason reason) { }
    }

    private sealed class ClientEvents : IClientLinkHandler
    {
        public void OnLinkConnected() { }
        public void OnLinkData(ReadOnlySpan<byte> data) { }
        public void OnLinkClosed(LinkCloseReason reason, ReadOnlySpan<byte> data) { }
    }
}
