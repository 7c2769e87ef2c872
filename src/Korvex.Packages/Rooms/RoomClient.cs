using System.Diagnostics;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Packages.Rooms;

/// <summary>
/// Client of the room service. Socket work runs on the transport's threads; every notification is
/// raised from <see cref="Service"/>, which the game calls once per frame on its main thread. No
/// operation throws: one that cannot run now returns false (and logs why).
/// </summary>
public sealed partial class RoomClient : IClientLinkHandler, IDisposable
{
    private readonly Func<IClientLink> _linkFactory;
    private readonly Func<long> _clock;
    private readonly NetDataWriter _w = new(true, 512);
    private readonly StateStream _stream = new();
    private byte[] _streamBuffer = new byte[Limits.MaxUnreliableBytes];
    private IClientLink? _link;
    private bool _welcomed;
    private bool _sentThisFrame;
    private DisconnectCause? _localDisconnect;
    private OpErrorMsg? _localRefusal;

    /// <param name="linkFactory">Makes the transport of each connect; UDP sockets when null.</param>
    /// <param name="clock">Milliseconds of a monotonic clock; tests step their own.</param>
    public RoomClient(Func<IClientLink>? linkFactory = null, Func<long>? clock = null)
    {
        _linkFactory = linkFactory ?? (() => new LiteNetClientLink(DisconnectTimeoutMs));
        _clock = clock ?? (() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency);
    }

    public RoomClientSettings Settings { get; set; } = new();
    public AuthenticationValues? AuthValues { get; set; }
    public SerializationProtocol SerializationProtocol { get; set; } = SerializationProtocol.GpBinaryV18;
    /// <summary>How long a silent server is waited for before "ClientTimeout".</summary>
    public int DisconnectTimeoutMs { get; set; } = 10_000;
    /// <summary>Outgoing packets per second (kept for the game's settings; packets leave at the end of every <see cref="Service"/>).</summary>
    public int SendRate { get; set; } = 30;
    /// <summary>State stream updates per second of each own object.</summary>
    public int SerializationRate { get; set; } = 10;
    /// <summary>Where the client's notes go (refused operations, bad stream updates).</summary>
    public Action<string> Log { get; set; } = line => Console.Error.WriteLine("[room client] " + line);

    public ClientState State { get; private set; } = ClientState.PeerCreated;
    public bool IsConnected => _link is { IsConnected: true } && _welcomed;
    /// <summary>Connected and not waiting for a join or leave to finish.</summary>
    public bool IsConnectedAndReady => IsConnected && State is ClientState.ConnectedToMasterServer or ClientState.JoinedLobby or ClientState.Joined;
    public bool InRoom => State == ClientState.Joined && CurrentRoom is not null;
    public bool InLobby => State == ClientState.JoinedLobby;
    /// <summary>"host:port" of the server the game connected to (also after the service moved the client to its room's process), empty before the first connect.</summary>
    public string CurrentServerAddress => _entryAddress ?? _link?.RemoteAddress ?? "";
    public int RoundTripTime => _link?.RoundTripMs ?? 0;

    /// <summary>Players connected to the whole server.</summary>
    public int CountOfPlayers { get; private set; }
    public int CountOfRooms { get; private set; }
    public int CountOfPlayersInRooms { get; private set; }

    // ---- notifications, all raised from Service() ----
    public event Action? ConnectedToMaster;
    public event Action? JoinedLobby;
    public event Action? JoinedRoom;
    public event Action<short, string>? JoinRandomFailed;
    /// <summary>A join by name, join-or-create or rejoin the server refused.</summary>
    public event Action<short, string>? JoinRoomFailed;
    public event Action<short, string>? CreateRoomFailed;
    public event Action? LeftRoom;
    public event Action<DisconnectCause>? Disconnected;
    public event Action<Player>? PlayerEnteredRoom;
    /// <summary>A player left, or became inactive (<see cref="Player.IsInactive"/>).</summary>
    public event Action<Player>? PlayerLeftRoom;
    public event Action<Player>? MasterClientSwitched;
    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesUpdate;
    public event Action<Player, IReadOnlyDictionary<string, object?>>? PlayerPropertiesUpdate;
    public event Action<EventData>? EventReceived;
    /// <summary>An object of another player appeared (also every live object on joining, own ones on a rejoin).</summary>
    public event Action<NetworkObject>? ObjectInstantiated;
    /// <summary>An object of another player went: destroyed by its owner, or its owner left for good.</summary>
    public event Action<NetworkObject>? ObjectDestroyed;
    /// <summary>The nick asked for is held by another player of the room (it is given; the local player keeps its previous one).</summary>
    public event Action<string>? NickRefused;
    /// <summary>Any other refused operation (a lost compare-and-set, a kick by a non-master…).</summary>
    public event Action<RoomOp, short, string>? OperationFailed;

    /// <summary>Sends, receives and raises every notification due. Call once per frame.</summary>
    public void Service()
    {
        _link?.Poll(this);
        if (_switchTo is not null) SwitchServer();
        if (_localDisconnect is { } cause)
        {
            _localDisconnect = null;
            Finish(cause);
        }
        if (_localRefusal is { } refusal)
        {
            _localRefusal = null;
            if (IsConnected) Refused(refusal);
        }
        if (IsConnected)
        {
            long now = _clock();
            ServiceTime(now);
            if (InRoom) ServiceStreams(now);
        }
        if (_sentThisFrame)
        {
            _sentThisFrame = false;
            _link?.Flush();
        }
    }

    /// <summary>Puts everything queued on the wire now (before the application pauses, say).</summary>
    public void SendOutgoingCommands()
    {
        _sentThisFrame = false;
        _link?.Flush();
    }

    public void Dispose()
    {
        _link?.Dispose();
        _link = null;
    }

    private bool Send(IRoomMessage m, Delivery delivery = Delivery.ReliableOrdered)
    {
        if (_link is not { IsConnected: true }) return false;
        _w.Reset();
        try { m.Write(_w); }
        catch (ArgumentException e)
        {
            Log($"{m.Op} not sent: {e.Message}");
            return false;
        }
        if (_w.Length > (delivery == Delivery.Unreliable ? Limits.MaxUnreliableBytes : Limits.MaxPacketBytes))
        {
            Log($"{m.Op} not sent: {_w.Length} bytes is over the limit");
            return false;
        }
        _link.Send(_w.AsReadOnlySpan(), delivery);
        _sentThisFrame = true;
        return true;
    }

    /// <summary>Game handlers run inside the pump: one that throws must not stop the others.</summary>
    private void Raise(Action? handler)
    {
        try { handler?.Invoke(); }
        catch (Exception e) { Log("notification handler failed: " + e); }
    }

    private void Raise<T>(Action<T>? handler, T a)
    {
        try { handler?.Invoke(a); }
        catch (Exception e) { Log("notification handler failed: " + e); }
    }

    private void Raise<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b)
    {
        try { handler?.Invoke(a, b); }
        catch (Exception e) { Log("notification handler failed: " + e); }
    }

    private void Raise<T1, T2, T3>(Action<T1, T2, T3>? handler, T1 a, T2 b, T3 c)
    {
        try { handler?.Invoke(a, b, c); }
        catch (Exception e) { Log("notification handler failed: " + e); }
    }

    void IClientLinkHandler.OnLinkConnected() { }

    void IClientLinkHandler.OnLinkData(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) return;
        try
        {
            if ((RoomOp)data[0] is RoomOp.Stream or RoomOp.StreamKey or RoomOp.StreamDelta) { ReceiveStream(data); return; }
            if ((RoomOp)data[0] == RoomOp.StreamBatch) { ReceiveBatch(data[1..]); return; }
            Receive(RoomWire.Decode(data));
        }
        catch (ProtocolException e) { Log("bad packet from the server dropped: " + e.Message); }
    }

    void IClientLinkHandler.OnLinkClosed(LinkCloseReason reason, ReadOnlySpan<byte> data)
    {
        var cause = reason switch
        {
            LinkCloseReason.ConnectFailed => DisconnectCause.ExceptionOnConnect,
            LinkCloseReason.Timeout => _welcomed ? DisconnectCause.ClientTimeout : DisconnectCause.ExceptionOnConnect,
            LinkCloseReason.Rejected => DisconnectReasonWire.Decode(data, DisconnectCause.DisconnectByServerReasonUnknown),
            LinkCloseReason.ClosedLocally => DisconnectCause.DisconnectByClientLogic,
            _ => DisconnectReasonWire.Decode(data, DisconnectCause.DisconnectByServerReasonUnknown),
        };
        Finish(cause);
    }

    /// <summary>Ends the connection's state and tells the game why.</summary>
    private void Finish(DisconnectCause cause)
    {
        if (State == ClientState.Disconnected && _link is null) return;
        _link?.Dispose();
        _link = null;
        _welcomed = false;
        _rejoinPending = false;
        ForgetSwitch(fresh: false);
        DropRoom();
        State = ClientState.Disconnected;
        Raise(Disconnected, cause);
    }
}
