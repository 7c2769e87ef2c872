namespace Korvex.Protocol.Transport;

/// <summary>How a packet travels.</summary>
public enum Delivery : byte
{
    /// <summary>May be lost; never resent. State streams.</summary>
    Unreliable = 0,
    /// <summary>Arrives once, in order with the other reliable packets of the connection.</summary>
    ReliableOrdered = 1,
}

/// <summary>Why a link closed, as the transport saw it; the services map it to their own causes.</summary>
public enum LinkCloseReason : byte
{
    /// <summary>The other side could not be reached at all.</summary>
    ConnectFailed,
    /// <summary>The other side stopped answering.</summary>
    Timeout,
    /// <summary>The other side closed the link (the close data may say why).</summary>
    ClosedByRemote,
    /// <summary>This side closed it.</summary>
    ClosedLocally,
    /// <summary>The server refused the connection request (the close data may say why).</summary>
    Rejected,
}

/// <summary>What a client link reports, always from inside <see cref="IClientLink.Poll"/> on the caller's thread.</summary>
public interface IClientLinkHandler
{
    void OnLinkConnected();
    void OnLinkData(ReadOnlySpan<byte> data);
    /// <summary><paramref name="data"/> is the reason the other side sent with its close or refusal, if any.</summary>
    void OnLinkClosed(LinkCloseReason reason, ReadOnlySpan<byte> data);
}

/// <summary>
/// One client connection to a server. Socket work happens on the transport's own threads (or in
/// <see cref="Poll"/> for manual links); every event is handed over in <see cref="Poll"/>.
/// </summary>
public interface IClientLink : IDisposable
{
    /// <summary>Starts connecting; <paramref name="hello"/> travels with the request.</summary>
    void Connect(string host, int port, ReadOnlySpan<byte> hello);
    bool IsConnected { get; }
    /// <summary>"host:port" of the server, empty before a connect.</summary>
    string RemoteAddress { get; }
    int RoundTripMs { get; }
    void Send(ReadOnlySpan<byte> data, Delivery delivery);
    /// <summary>Puts queued packets on the wire now instead of at the transport's next tick.</summary>
    void Flush();
    /// <summary>Closes the link; no event follows for it.</summary>
    void Disconnect();
    void Poll(IClientLinkHandler handler);
}

/// <summary>One client as the server sees it.</summary>
public abstract class ServerConnection
{
    /// <summary>Unique among the server's live connections.</summary>
    public abstract int Id { get; }
    public abstract string RemoteAddress { get; }
    public abstract void Send(ReadOnlySpan<byte> data, Delivery delivery);
    /// <summary>Closes the connection; the client receives <paramref name="reason"/> as close data.</summary>
    public abstract void Close(ReadOnlySpan<byte> reason);
    /// <summary>Free for the service's own per-connection state.</summary>
    public object? State { get; set; }
    /// <summary>The round trip to the client in ms as the transport last measured it; -1 where it measures none.</summary>
    public virtual int RoundTripMs => -1;
}

/// <summary>A connection request; the handler must accept or reject it before returning.</summary>
public interface IConnectRequest
{
    ReadOnlySpan<byte> Hello { get; }
    string RemoteAddress { get; }
    ServerConnection Accept();
    void Reject(ReadOnlySpan<byte> reason);
}

/// <summary>
/// What a server link reports. Calls may come from several transport threads: the service serialises
/// them itself.
/// </summary>
public interface IServerLinkHandler
{
    void OnConnectRequest(IConnectRequest request);
    void OnConnected(ServerConnection connection);
    void OnData(ServerConnection connection, ReadOnlySpan<byte> data, Delivery delivery);
    void OnClosed(ServerConnection connection, LinkCloseReason reason);
}

/// <summary>The listening side of a service.</summary>
public interface IServerLink : IDisposable
{
    /// <summary>Starts listening; port 0 takes any free port.</summary>
    void Start(IServerLinkHandler handler, int port);
    /// <summary>The port listened on, once started.</summary>
    int Port { get; }
    int ConnectionCount { get; }
    /// <summary>Connections told to close whose client has not acknowledged yet (a link that delivers at once has none).</summary>
    int ClosingCount => 0;
    /// <summary>Puts queued packets on the wire now.</summary>
    void Flush();
    /// <summary>Hands over pending events (in-memory links; socket links deliver as packets arrive).</summary>
    void Poll();
    /// <summary>Stops; with <paramref name="notify"/> false the clients are not told (as when the process dies).</summary>
    void Stop(bool notify);
}

/// <summary>
/// A server link whose sockets have no threads of their own: each is pumped by one of the service's
/// threads, which then receives, handles and sends on the one thread instead of three.
/// </summary>
public interface IPumpedServerLink : IServerLink
{
    int Sockets { get; }
    /// <summary>Receives what socket <paramref name="socket"/> holds (the handler is called on this
    /// thread) and sends what is queued on it once its tick is due or a flush asked for it; true when
    /// anything arrived. With <paramref name="ifLate"/> only when its own thread has not pumped it for
    /// a while (that thread is held up), and never waiting for it.</summary>
    bool Pump(int socket, bool ifLate = false);
    /// <summary>The <see cref="System.Diagnostics.Stopwatch"/> timestamp up to which what reached
    /// socket <paramref name="socket"/> has been handed to the handler: the start of its last finished turn.</summary>
    long ReceivedThrough(int socket);
    /// <summary>Called with a socket's number when a flush wants it sent before its next tick.</summary>
    Action<int>? Waker { get; set; }
}
