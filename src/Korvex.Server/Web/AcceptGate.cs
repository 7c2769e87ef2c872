using System.IO.Pipelines;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;

namespace Korvex.Server.Web;

/// <summary>
/// Takes no more connections off the listen queue while <see cref="Ceiling"/> sockets are open.
/// Kestrel's own connection limit refuses a connection only after accepting it, so a burst of
/// connects opened sockets up to the process's open-files limit; the runtime then could not start a
/// thread ("Out of memory.") and the whole process died. Held back here, connects wait in the
/// kernel's queue, which costs no descriptor, until sockets close.
/// </summary>
public sealed class AcceptGate(IConnectionListenerFactory inner, int ceiling) : IConnectionListenerFactory
{
    private int _open;

    /// <summary>Open sockets at which accepting pauses.</summary>
    public int Ceiling => ceiling;

    /// <summary>Sockets accepted and not yet disposed.</summary>
    public int Open => Volatile.Read(ref _open);

    /// <summary>Binds through the wrapped transport; its listener accepts only below the ceiling.</summary>
    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        new Listener(await inner.BindAsync(endpoint, cancellationToken), this);

    private sealed class Listener(IConnectionListener inner, AcceptGate gate) : IConnectionListener
    {
        public EndPoint EndPoint => inner.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            while (gate.Open >= gate.Ceiling) await Task.Delay(10, cancellationToken);
            var connection = await inner.AcceptAsync(cancellationToken);
            if (connection is null) return null;
            Interlocked.Increment(ref gate._open);
            return new Counted(connection, gate);
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default) => inner.UnbindAsync(cancellationToken);
        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }

    /// <summary>The accepted connection as it is, counted out again when Kestrel disposes it.</summary>
    private sealed class Counted(ConnectionContext inner, AcceptGate gate) : ConnectionContext
    {
        private int _disposed;

        public override string ConnectionId { get => inner.ConnectionId; set => inner.ConnectionId = value; }
        public override IFeatureCollection Features => inner.Features;
        public override IDictionary<object, object?> Items { get => inner.Items; set => inner.Items = value; }
        public override IDuplexPipe Transport { get => inner.Transport; set => inner.Transport = value; }
        public override EndPoint? LocalEndPoint { get => inner.LocalEndPoint; set => inner.LocalEndPoint = value; }
        public override EndPoint? RemoteEndPoint { get => inner.RemoteEndPoint; set => inner.RemoteEndPoint = value; }
        public override CancellationToken ConnectionClosed { get => inner.ConnectionClosed; set => inner.ConnectionClosed = value; }
        public override void Abort() => inner.Abort();
        public override void Abort(ConnectionAbortedException abortReason) => inner.Abort(abortReason);

        public override async ValueTask DisposeAsync()
        {
            try { await inner.DisposeAsync(); }
            finally { if (Interlocked.Exchange(ref _disposed, 1) == 0) Interlocked.Decrement(ref gate._open); }
        }
    }
}
