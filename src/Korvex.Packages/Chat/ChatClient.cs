/*
 * Runs one chat connection as a state machine driven by polling. Connect checks the hello and
 * either opens a link at once or first waits for a ticket, which Service then polls for. Service
 * also polls the link, whose callbacks decode server packets into listener calls, and it completes
 * pending disconnects, pings and flushes. A connection becomes usable only at the server's
 * Welcome, not when the link connects. Connection failures and closes end in Finish, which resets
 * the shared link and channel set before reporting, so without regular Service calls nothing
 * progresses.
 */
using System.Diagnostics;
using Korvex.Protocol.Chat;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Packages.Chat;

/// <summary>
/// Client of the chat service. The game calls <see cref="Service"/> once per frame; every listener
/// call comes from there, on the game's thread. Operations never throw: false means not sent.
/// </summary>
public sealed class ChatClient : IClientLinkHandler, IDisposable
{
    private readonly IChatClientListener _listener;
    private readonly Func<IClientLink> _linkFactory;
    /// <summary>
    /// Milliseconds, compared only with other readings of the same clock; the default is monotonic,
    /// so changes to the system time do not disturb the ping or the ticket deadline.
    /// </summary>
    private readonly Func<long> _clock;
    private readonly NetDataWriter _w = new(true, 256);
    /// <summary>
    /// Holds only what the server has confirmed: filled by Subscribed, emptied by Unsubscribed and
    /// by Finish, never by the requests themselves.
    /// </summary>
    private readonly HashSet<string> _channels = new(StringComparer.Ordinal);
    private IClientLink? _link;
    private long _nextPingMs;
    /// <summary>
    /// Set where a connection ends outside the link's own callbacks, so that the next pending check
    /// in Service runs Finish.
    /// </summary>
    private bool _pendingDisconnect;

    /// <param name="linkFactory">Makes the transport of each connect; UDP sockets when null.</param>
    public ChatClient(IChatClientListener listener, Func<IClientLink>? linkFactory = null, Func<long>? clock = null)
    {
        _listener = listener;
        _linkFactory = linkFactory ?? (() => new LiteNetClientLink(10_000));
        _clock = clock ?? (() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency);
    }

    public ChatState State { get; private set; } = ChatState.Uninitialized;
    public DisconnectCause DisconnectedCause { get; private set; }
    public string UserId { get; private set; } = "";
    public string AppVersion { get; private set; } = "";
    /// <summary>Connected and able to subscribe and publish.</summary>
    public bool CanChat => State == ChatState.ConnectedToFrontEnd;
    public IReadOnlyCollection<string> Channels => _channels;
    /// <summary>Server used by <see cref="Connect(string, string, string)"/>.</summary>
    public string ServerHost { get; set; } = "127.0.0.1";
    public int ServerPort { get; set; }
    /// <summary>
    /// Where the ticket proving the user id comes from (the room client, whose server vouches for
    /// the nick). Set, a connect first waits for the ticket; unset, it connects without one, which a
    /// server that asks for tickets refuses with "InvalidAuthentication".
    /// </summary>
    public IChatTickets? Tickets { get; set; }
    /// <summary>How long a connect waits for its ticket before it fails with "ExceptionOnConnect".</summary>
    public int TicketTimeoutMs { get; set; } = 10_000;

    /// <summary>
    /// Non-null only while a connect waits for its ticket; it keeps the target because the link
    /// does not exist yet. Together with _link it marks the client as busy.
    /// </summary>
    private (string Host, int Port, string AppId)? _awaitingTicket;
    private long _ticketDeadline;

    public bool Connect(string appId, string appVersion, string userId) => Connect(ServerHost, ServerPort, appId, appVersion, userId);

    /// <summary>
    /// True means only that an attempt has begun; success or failure arrives later through the
    /// listener. A second call during an attempt or an open connection returns false and changes
    /// nothing.
    /// </summary>
    public bool Connect(string host, int port, string appId, string appVersion, string userId)
    {
        if (_link is not null || _awaitingTicket is not null) return false;
        // A trial write into a throwaway writer: fields that cannot be encoded are refused here,
        // before any state changes or a ticket is requested.
        try { new ChatHello(appId, appVersion, userId).Write(new NetDataWriter()); }
        catch (ArgumentException e)
        {
            _listener.DebugReturn("Error", "connect refused: " + e.Message);
            return false;
        }
        UserId = userId;
        AppVersion = appVersion;
        // Drops a disconnect still queued from an earlier connection; otherwise the next Service
        // would finish this new attempt.
        _pendingDisconnect = false;
        // The listener hears of this state from inside Connect, before it returns.
        ChangeState(ChatState.ConnectingToFrontEnd);
        if (Tickets is { } tickets)
        {
            tickets.RequestChatTicket(userId);
            _awaitingTicket = (host, port, appId);
            // With the clock at 50,000 and a timeout of 10,000, a pending ticket is still waited
            // for at 59,999 and given up at 60,000.
            _ticketDeadline = _clock() + TicketTimeoutMs;
            return true;
        }
        Open(host, port, appId, "");
        return true;
    }

    /// <summary>Opens the link once the ticket (if any) is in hand.</summary>
    private void Open(string host, int port, string appId, string ticket)
    {
        var w = new NetDataWriter();
        new ChatHello(appId, AppVersion, UserId, ticket).Write(w);
        _link = _linkFactory();
        // The link is stored before connecting, so after a socket error Finish still finds and
        // disposes it. The failure is only queued here, which is why Connect returns true even
        // then.
        try { _link.Connect(host, port, w.AsReadOnlySpan()); }
        catch (System.Net.Sockets.SocketException e)
        {
            _listener.DebugReturn("Error", "connect failed: " + e.Message);
            DisconnectedCause = DisconnectCause.ExceptionOnConnect;
            _pendingDisconnect = true;
        }
    }

    private void ServiceTicket()
    {
        if (_awaitingTicket is not { } target) return;
        var state = Tickets!.TryGetChatTicket(UserId, out var ticket);
        // Only a pending ticket is subject to the deadline; one that is ready on a late poll is
        // still used.
        if (state == ChatTicketState.Pending && _clock() < _ticketDeadline) return;
        _awaitingTicket = null;
        if (state == ChatTicketState.Ready) { Open(target.Host, target.Port, target.AppId, ticket); return; }
        _listener.DebugReturn("Error", state == ChatTicketState.Refused ? "the room server gave no chat ticket for this user id" : "no chat ticket came in time");
        // A refusal counts as failed authentication, while a ticket still pending at the deadline
        // counts as a failed connect.
        Finish(state == ChatTicketState.Refused ? DisconnectCause.InvalidAuthentication : DisconnectCause.ExceptionOnConnect);
    }

    /// <summary>Closes the connection; the listener hears of it at the next <see cref="Service"/>.</summary>
    public void Disconnect(DisconnectCause cause = DisconnectCause.DisconnectByClientLogic)
    {
        // No link exists during the ticket wait, so cancelling only forgets the target and queues
        // the report.
        if (_awaitingTicket is not null)
        {
            _awaitingTicket = null;
            DisconnectedCause = cause;
            ChangeState(ChatState.Disconnecting);
            _pendingDisconnect = true;
            return;
        }
        if (_link is null) return;
        // Once the link is dropped Service no longer polls it, so the pending flag is what leads
        // to Finish. The cause is stored now and passed on then.
        _link.Disconnect();
        _link.Dispose();
        _link = null;
        DisconnectedCause = cause;
        ChangeState(ChatState.Disconnecting);
        _pendingDisconnect = true;
    }

    public void Service()
    {
        // The order matters: a ticket arriving now can open the link in this same call, and the
        // pending check after the poll catches both a failed open and a Disconnect made by a
        // listener during the poll. Finish may clear the link midway, hence the null-conditional
        // calls.
        ServiceTicket();
        _link?.Poll(this);
        if (_pendingDisconnect)
        {
            _pendingDisconnect = false;
            Finish(DisconnectedCause);
        }
        if (CanChat && _clock() >= _nextPingMs)
        {
            // Counted from this ping, not from the missed due time: a ping at 12,000 allows the
            // next from 17,000, so a long frame gap causes one ping, not a burst.
            _nextPingMs = _clock() + 5_000;
            Send(new SimpleChatMsg(ChatOp.Ping));
        }
        _link?.Flush();
    }

    /// <summary>
    /// True means handed to the link, not accepted; Channels changes only when the server's answer
    /// arrives.
    /// </summary>
    public bool Subscribe(string[] channels) => Send(new ChannelsMsg(ChatOp.Subscribe, channels));
    public bool Unsubscribe(string[] channels) => Send(new ChannelsMsg(ChatOp.Unsubscribe, channels));
    public bool PublishMessage(string channelName, object? message) => Send(new SendMsg(ChatOp.Publish, channelName, message));
    public bool SendPrivateMessage(string target, object? message) => Send(new SendMsg(ChatOp.SendPrivate, target, message));
    /// <summary>Sets the own status (and a message, unless <paramref name="skipMessage"/>); friends who added this user hear it.</summary>
    public bool SetOnlineStatus(int status, object? message = null, bool skipMessage = true) =>
        Send(new StatusMsg(ChatOp.SetOnlineStatus, "", status, !skipMessage, skipMessage ? null : message));
    /// <summary>Users whose status changes this client wants to hear of.</summary>
    public bool AddFriends(string[] userIds) => Send(ChannelsMsg.Friends(userIds));

    private bool Send(IChatMessage m)
    {
        if (!CanChat) return false;
        // The writer is shared by all sends, so bytes of the previous message, or of one that
        // failed halfway, must be cleared first.
        _w.Reset();
        try { m.Write(_w); }
        catch (ArgumentException e)
        {
            _listener.DebugReturn("Error", $"{m.Op} not sent: {e.Message}");
            return false;
        }
        _link!.Send(_w.AsReadOnlySpan(), Delivery.ReliableOrdered);
        return true;
    }

    /// <summary>
    /// Closes the link without any listener call; use Disconnect and then Service when
    /// OnDisconnected is wanted.
    /// </summary>
    public void Dispose()
    {
        _link?.Dispose();
        _link = null;
    }

    private void ChangeState(ChatState s)
    {
        // Repeating the current state is not reported. The new state is stored before the call, so
        // the listener already sees it in State and CanChat.
        if (State == s) return;
        State = s;
        try { _listener.OnChatStateChange(s); }
        catch (Exception e) { Console.Error.WriteLine("[chat client] listener failed: " + e); }
    }

    /// <summary>
    /// Link and channels are cleared before the listener is told, so OnDisconnected can already
    /// call Connect again.
    /// </summary>
    private void Finish(DisconnectCause cause)
    {
        _link?.Dispose();
        _link = null;
        _channels.Clear();
        DisconnectedCause = cause;
        ChangeState(ChatState.Disconnected);
        Call(_listener.OnDisconnected);
    }

    /// <summary>
    /// Keeps a listener's exception from escaping through the link's poll and cutting the rest of
    /// Service short.
    /// </summary>
    private static void Call(Action a)
    {
        try { a(); }
        catch (Exception e) { Console.Error.WriteLine("[chat client] listener failed: " + e); }
    }

    void IClientLinkHandler.OnLinkConnected() => ChangeState(ChatState.Authenticating);

    /// <summary>
    /// The switch reads State before Finish changes it: a timeout while Authenticating is
    /// ExceptionOnConnect, the same timeout after Welcome is ClientTimeout. For other reasons the
    /// cause is decoded from the server's closing data.
    /// </summary>
    void IClientLinkHandler.OnLinkClosed(LinkCloseReason reason, ReadOnlySpan<byte> data) => Finish(reason switch
    {
        LinkCloseReason.ConnectFailed => DisconnectCause.ExceptionOnConnect,
        LinkCloseReason.Timeout => State == ChatState.ConnectedToFrontEnd ? DisconnectCause.ClientTimeout : DisconnectCause.ExceptionOnConnect,
        LinkCloseReason.ClosedLocally => DisconnectCause.DisconnectByClientLogic,
        _ => DisconnectReasonWire.Decode(data, DisconnectCause.DisconnectByServerReasonUnknown),
    });

    void IClientLinkHandler.OnLinkData(ReadOnlySpan<byte> data)
    {
        IChatMessage m;
        // A packet that cannot be decoded costs only itself; the connection stays up.
        try { m = ChatWire.Decode(data); }
        catch (ProtocolException e)
        {
            Call(() => _listener.DebugReturn("Warning", "bad packet from the chat server dropped: " + e.Message));
            return;
        }
        switch (m)
        {
            case SimpleChatMsg { Op: ChatOp.Welcome }:
                // The state changes first, so a listener can subscribe from within OnConnected;
                // Send would refuse it otherwise.
                ChangeState(ChatState.ConnectedToFrontEnd);
                Call(_listener.OnConnected);
                break;
            case SimpleChatMsg { Op: ChatOp.Error } e:
                Call(() => _listener.DebugReturn("Warning", $"{e.FailedOp} refused: {e.Text}"));
                break;
            case ChannelsMsg { Op: ChatOp.Subscribed } s:
                foreach (var c in s.Channels) _channels.Add(c);
                // The message lists only subscribed channels, so the results are simply one true
                // per channel.
                Call(() => _listener.OnSubscribed(s.Channels, s.Channels.Select(_ => true).ToArray()));
                break;
            case ChannelsMsg { Op: ChatOp.Unsubscribed } u:
                foreach (var c in u.Channels) _channels.Remove(c);
                Call(() => _listener.OnUnsubscribed(u.Channels));
                break;
            case MessagesMsg { Op: ChatOp.Messages } g:
                Call(() => _listener.OnGetMessages(g.Channel, g.Senders, g.Messages));
                break;
            case MessagesMsg { Op: ChatOp.PrivateMessage } p:
                // Channel messages are passed on as one batch, private ones singly, so a listener
                // that fails on one still gets the next.
                for (int i = 0; i < p.Senders.Length; i++)
                {
                    int k = i;
                    Call(() => _listener.OnPrivateMessage(p.Senders[k], p.Messages[k], p.Channel));
                }
                break;
            case StatusMsg { Op: ChatOp.StatusUpdate } st:
                Call(() => _listener.OnStatusUpdate(st.User, st.Status, st.GotMessage, st.Message));
                break;
        }
    }
}
