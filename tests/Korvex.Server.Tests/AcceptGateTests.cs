/*
 * Checks that AcceptGate, wrapped around a transport, stops taking connections while two are open
 * and goes on once one is disposed. EndlessQueue is both factory and listener and always has a
 * connection ready, so an accept that stays pending can only be held by the gate. Its Taken count
 * shows what the gate has pulled from the transport, and Open shows what the gate believes is in
 * use.
 */
using System.Net;
using Korvex.Server.Web;
using Microsoft.AspNetCore.Connections;

namespace Korvex.Server.Tests;

public sealed class AcceptGateTests
{
    [Fact]
    public async Task At_the_ceiling_nothing_more_is_accepted_until_an_accepted_connection_is_disposed()
    {
        var transport = new EndlessQueue();
        var gate = new AcceptGate(transport, ceiling: 2);
        await using var listener = await gate.BindAsync(new IPEndPoint(IPAddress.Loopback, 0));

        var first = (await listener.AcceptAsync())!;
        var second = (await listener.AcceptAsync())!;
        Assert.Equal(2, gate.Open);
        // Started but not awaited, since it must stay pending until a place is freed.
        var third = listener.AcceptAsync().AsTask();
        await Task.Delay(200);
        Assert.False(third.IsCompleted);
        // Still 2: the gate waits before asking the transport, instead of taking a third
        // connection and holding it back.
        Assert.Equal(2, transport.Taken);

        await first.DisposeAsync();
        await first.DisposeAsync(); // twice counts once
        var accepted = await third.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal("c3", accepted!.ConnectionId);
        // The second and third connections. Had the repeated dispose counted, this would be 2 - 2
        // + 1 = 1.
        Assert.Equal(2, gate.Open);
        await second.DisposeAsync();
        await accepted.DisposeAsync();
        Assert.Equal(0, gate.Open);
    }

    /// <summary>A transport with connects always waiting, counting those taken off its queue.</summary>
    private sealed class EndlessQueue : IConnectionListenerFactory, IConnectionListener
    {
        public int Taken;
        public EndPoint EndPoint { get; private set; } = new IPEndPoint(IPAddress.Loopback, 0);

        public ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default)
        {
            EndPoint = endpoint;
            return ValueTask.FromResult<IConnectionListener>(this);
        }

        /// <summary>
        /// Increment returns the new value, so the ids run c1, c2, c3 in step with Taken.
        /// </summary>
        public ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default) =>
            ValueTask.FromResult<ConnectionContext?>(new DefaultConnectionContext("c" + Interlocked.Increment(ref Taken)));

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default) => ValueTask.CompletedTask;
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
