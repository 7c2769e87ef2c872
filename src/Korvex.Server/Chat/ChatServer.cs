/*
 * Admits chat connections, keeps the tables of who is connected, and cleans up when they go.
 * OnConnectRequest checks a newcomer and creates its ChatSession and ChatUser; OnData meters each
 * packet and gives it to Handle; Tick closes sessions that fell silent. Deliberate closes go
 * through Close, which calls Forget, and a connection lost by the transport reaches Forget through
 * OnClosed. Forget keeps the tables in step with each other, so a session must leave through it.
 * The link callbacks take Gate before touching this state.
 */
using Korvex.Protocol.Chat;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;
using Korvex.Server.Rooms;
using LiteNetLib.Utils;

namespace Korvex.Server.Chat;

/// <summary>
/// The chat service: users by id, channels named freely, publish to subscribers with the sender's id,
/// private messages, online status for friends, and a flood limit per user. One lock serialises
/// every call, as in the room server.
/// </summary>
public sealed partial class ChatServer : LinkService, IServerLinkHandler
{
    /// <summary>Status sent for a user with no connection left.</summary>
    public const int Offline = 0;

    private readonly ChatServerOptions _options;
    private readonly Dictionary<int, ChatSession> _sessions = [];
    private readonly Dictionary<string, ChatUser> _users = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds no empty sets: Subscribe adds a set with its first member and Leave removes it with
    /// its last. ChannelCount relies on this.
    /// </summary>
    private readonly Dictionary<string, HashSet<ChatSession>> _channels = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by all outgoing messages; see Encode for how long its content lasts.
    /// </summary>
    private readonly NetDataWriter _w = new(true, 512);
    private readonly List<ChatSession> _silent = [];
    private readonly AddressCounts _perAddress;
    /// <summary>
    /// Keyed by the watched user id, which need not be online; the values are the sessions to tell
    /// about it.
    /// </summary>
    private readonly Dictionary<string, HashSet<ChatSession>> _watchers = new(StringComparer.Ordinal);

    public ChatServer(ChatServerOptions options, IServerLink? link = null, Func<long>? clock = null)
        : base(link ?? new LiteNetServerLink(options.BindAddress, options.TransportTimeoutMs), clock, options.Port, 200, "chat-server-timers", options.Log)
    {
        _options = options;
        _perAddress = new AddressCounts(options.MaxConnectionsPerAddress);
    }

    public int ConnectionCount { get { lock (Gate) return _sessions.Count; } }
    /// <summary>Channel and private messages passed on since the start.</summary>
    public long MessagesSent => Interlocked.Read(ref _messages);
    /// <summary>
    /// Changed and read through Interlocked, so MessagesSent needs no lock. A private message
    /// counts once, however many connections receive it or its echo.
    /// </summary>
    private long _messages;
    public int ChannelCount { get { lock (Gate) return _channels.Count; } }

    /// <summary>Closes connections that stopped sending (their game stopped servicing the chat).</summary>
    protected override void Tick(long now)
    {
        _silent.Clear();
        // Gathered first and closed afterwards, because Close removes entries from _sessions.
        foreach (var s in _sessions.Values)
            if (now - s.LastHeardMs > _options.SilentTimeoutMs) _silent.Add(s);
        foreach (var s in _silent) Close(s, DisconnectCause.ServerTimeout, "silent");
    }

    protected override void CloseAll()
    {
        // Works on a copy, since each Close takes its session out of the dictionary.
        foreach (var s in _sessions.Values.ToArray()) Close(s, DisconnectCause.DisconnectByServerLogic, null);
    }

    /// <summary>
    /// Drops the tables at once, without closing connections or sending offline notices. The count
    /// of messages sent stays.
    /// </summary>
    protected override void ForgetAll()
    {
        _sessions.Clear();
        _users.Clear();
        _perAddress.Clear();
        _watchers.Clear();
        _channels.Clear();
    }

    void IServerLinkHandler.OnConnectRequest(IConnectRequest request)
    {
        lock (Gate)
        {
            // A stopping server says so, as it does to the connections it closes.
            if (!IsRunning) { request.Reject(DisconnectReasonWire.Encode(DisconnectCause.DisconnectByServerLogic)); return; }
            if (!TryReadHello(request, ChatHello.Read, out var hello)) return;
            if (hello.UserId.Length == 0 || (_options.AppId.Length > 0 && hello.AppId != _options.AppId))
            {
                _options.Log($"refused {request.RemoteAddress}: no user id or a wrong application id");
                request.Reject(DisconnectReasonWire.Encode(DisconnectCause.InvalidAuthentication));
                return;
            }
            string playerSession = "";
            // The player session comes from the verified ticket, not from the client's own claim;
            // it decides below whether an id already in use may be taken over.
            if (_options.Tickets is { } tickets && !tickets.IsValid(hello.UserId, hello.Ticket, out playerSession))
            {
                _options.Log($"refused {request.RemoteAddress} ({LogText.Of(hello.UserId)}): no valid ticket for the user id");
                request.Reject(DisconnectReasonWire.Encode(DisconnectCause.InvalidAuthentication));
                return;
            }
            // Counts connections, not users.
            if (_sessions.Count >= _options.MaxCcu)
            {
                request.Reject(DisconnectReasonWire.Encode(DisconnectCause.MaxCcuReached));
                return;
            }
            // This takes a slot for the host. A refusal after this point must give it back; once
            // accepted, Forget does so.
            if (!_perAddress.TryAdd(BanList.HostOf(request.RemoteAddress)))
            {
                _options.Log($"refused {request.RemoteAddress} ({LogText.Of(hello.UserId)}): connections per address");
                request.Reject(DisconnectReasonWire.Encode(DisconnectCause.MaxCcuReached));
                return;
            }
            long now = Clock();
            if (_users.TryGetValue(hello.UserId, out var earlier))
            {
                // The id is held by whoever holds it now: another player with the same nick in
                // another room is turned away, not let in over the one already speaking under it.
                if (earlier.Session != playerSession)
                {
                    _perAddress.Remove(BanList.HostOf(request.RemoteAddress));
                    _options.Log($"refused {request.RemoteAddress} ({LogText.Of(hello.UserId)}): the user id is held by another player");
                    request.Reject(DisconnectReasonWire.Encode(DisconnectCause.InvalidAuthentication));
                    return;
                }
                // The same player come back (a new chat client, the game on the reserve server): the older connection goes.
                foreach (var old in earlier.Sessions.ToArray()) Close(old, DisconnectCause.DisconnectByServerLogic, "replaced by a newer connection of the same player");
            }
            // Looked up again because closing the last older connection removed the user in
            // Forget. The player then starts as a new ChatUser, with a full message budget, no
            // strikes and no status message.
            if (!_users.TryGetValue(hello.UserId, out var user))
                _users[hello.UserId] = user = new ChatUser(hello.UserId, playerSession, _options.MaxMessagesPerSecond, now);
            var c = request.Accept();
            var session = new ChatSession(c, user, now, _options.MaxOperationsPerSecond);
            // State is the link from connection to session: OnData and OnClosed find the session
            // through it, and Forget clears it.
            c.State = session;
            _sessions[c.Id] = session;
            user.Sessions.Add(session);
            Send(session, new SimpleChatMsg(ChatOp.Welcome));
        }
        // Called after Gate is released, so other callers do not wait on the flush.
        Link.Flush();
    }

    void IServerLinkHandler.OnConnected(ServerConnection connection) { }

    void IServerLinkHandler.OnClosed(ServerConnection connection, LinkCloseReason reason)
    {
        lock (Gate)
        {
            // After a Close the state is already null, so nothing is cleaned up twice.
            if (connection.State is ChatSession s) Forget(s);
        }
        Link.Flush();
    }

    void IServerLinkHandler.OnData(ServerConnection connection, ReadOnlySpan<byte> data, Delivery delivery)
    {
        lock (Gate)
        {
            if (connection.State is not ChatSession s || s.Closing || !IsRunning) return;
            s.LastHeardMs = Clock();
            // Charged before the size check and decoding, so a malformed packet uses up budget as
            // well.
            if (!s.Budget.Take(s.LastHeardMs))
            {
                Close(s, DisconnectCause.DisconnectByOperationLimit, "operation rate over the limit");
                return;
            }
            if (data.Length == 0 || data.Length > Limits.MaxPacketBytes)
            {
                Close(s, DisconnectCause.DisconnectByServerReasonUnknown, $"packet of {data.Length} bytes");
                return;
            }
            // A failure ends only the connection that sent the packet. The details go to the log,
            // while the client gets just the encoded cause.
            try { Handle(s, ChatWire.Decode(data)); }
            catch (ProtocolException e) { Close(s, DisconnectCause.DisconnectByServerReasonUnknown, "malformed: " + e.Message); }
            catch (Exception e) { Close(s, DisconnectCause.Exception, "operation failed: " + e); }
        }
        Link.Flush();
    }

    private void Close(ChatSession s, DisconnectCause cause, string? why)
    {
        if (s.Closing) return;
        s.Closing = true;
        if (why is not null) _options.Log($"closed {s.Connection.RemoteAddress} ({LogText.Of(s.User.Id)}): {cause}, {why}");
        // The session leaves the tables before the transport closes, so a close callback that
        // follows finds no state and does nothing.
        Forget(s);
        s.Connection.Close(DisconnectReasonWire.Encode(cause));
    }

    /// <summary>Takes a connection out of its channels and its user; the user's friends hear when the last one goes.</summary>
    private void Forget(ChatSession s)
    {
        // Null state marks a session already forgotten; without this check its host slot would be
        // given back twice.
        if (s.Connection.State is null) return;
        s.Connection.State = null;
        _sessions.Remove(s.Connection.Id);
        _perAddress.Remove(s.Host);
        foreach (var ch in s.Channels) Leave(ch, s);
        // Cleared after the loop, because Leave changes only the server's table and not the
        // session's own set.
        s.Channels.Clear();
        // Done before the offline notice below, so a session that watches its own id is not sent
        // to while it goes. Empty watcher sets are dropped here.
        foreach (var f in s.Friends)
            if (_watchers.TryGetValue(f, out var watching) && watching.Remove(s) && watching.Count == 0) _watchers.Remove(f);
        var user = s.User;
        user.Sessions.Remove(s);
        // The user lives as long as one connection remains; only then do its id, status and flood
        // budget go.
        if (user.Sessions.Count > 0) return;
        _users.Remove(user.Id);
        TellWatchers(user.Id, Offline, false, null);
    }

    /// <summary>
    /// The caller must also take the channel out of the session's own set, or Publish would still
    /// accept it there.
    /// </summary>
    private void Leave(string channel, ChatSession s)
    {
        if (!_channels.TryGetValue(channel, out var members)) return;
        members.Remove(s);
        if (members.Count == 0) _channels.Remove(channel);
    }

    /// <summary>
    /// The span points into the shared writer and holds only until the next Encode, so send it to
    /// all receivers first.
    /// </summary>
    private ReadOnlySpan<byte> Encode(IChatMessage m)
    {
        _w.Reset();
        m.Write(_w);
        return _w.AsReadOnlySpan();
    }

    private void Send(ChatSession s, IChatMessage m) => s.Connection.Send(Encode(m), Delivery.ReliableOrdered);
}
