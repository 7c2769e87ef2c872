using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using LiteNetLib.Utils;

namespace Korvex.Packages.Rooms;

public sealed partial class RoomClient
{
    private Hello? _lastHello;
    private string _lastHost = "";
    private int _lastPort;
    private bool _rejoinPending;
    private RejoinOp? _lastRoom;
    private string _nickName = "";
    private long _nextPingMs;
    private readonly NetworkClock _netClock = new();
    private int _pongs;

    /// <summary>
    /// The nick the local player asks for; sent to the room when connected. The room's server decides:
    /// the local player's <see cref="Player.NickName"/> changes when it confirms, and a nick another
    /// player of the room holds comes back as <see cref="NickRefused"/>.
    /// </summary>
    public string NickName
    {
        get => _nickName;
        set
        {
            _nickName = value ?? "";
            if (IsConnected) Send(new NickOp(0, _nickName));
        }
    }

    /// <summary>The secret that makes this client the same player on every connection of its run (no other player sees it).</summary>
    private readonly string _sessionKey = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));

    /// <summary>Connects to the server of <see cref="Settings"/> (the reserve server).</summary>
    public bool ConnectUsingSettings() => Connect(Settings.Host, Settings.Port, Settings.AppId);

    /// <summary>Connects to a given server (the main server) with an application id.</summary>
    public bool ConnectToMaster(string host, int port, string appId) => Connect(host, port, appId);

    private bool Connect(string host, int port, string appId)
    {
        if (_link is not null)
        {
            Log($"connect refused: the client is {State}");
            return false;
        }
        _localDisconnect = null; // the game has moved on: a pending "disconnected" of the old link is not news any more
        _localRefusal = null;
        ForgetSwitch(fresh: true);
        var auth = AuthValues;
        var hello = new Hello
        {
            AppId = appId,
            AppVersion = Settings.AppVersion,
            SerializationProtocol = (byte)SerializationProtocol,
            AuthType = (byte)(auth?.AuthType ?? CustomAuthenticationType.None),
            AuthParams = auth is null ? new(StringComparer.Ordinal) : new(auth.Parameters, StringComparer.Ordinal),
            NickName = _nickName,
            SessionKey = _sessionKey,
        };
        var w = new NetDataWriter();
        try { hello.Write(w); }
        catch (ArgumentException e)
        {
            Log("connect refused: " + e.Message);
            return false;
        }
        _lastHello = hello;
        _lastHost = host;
        _lastPort = port;
        StartLink(host, port, w);
        return true;
    }

    private void StartLink(string host, int port, NetDataWriter hello)
    {
        _welcomed = false;
        _netClock.Reset();
        _pongs = 0;
        _link = _linkFactory();
        State = ClientState.ConnectingToMasterServer;
        try { _link.Connect(host, port, hello.AsReadOnlySpan()); }
        catch (System.Net.Sockets.SocketException e)
        {
            // No socket at all (none free, no network stack): reported like an unreachable server.
            Log("connect failed: " + e.Message);
            _localDisconnect = DisconnectCause.ExceptionOnConnect;
        }
    }

    /// <summary>Closes the connection; "DisconnectByClientLogic" follows at the next <see cref="Service"/> unless a new connect starts first.</summary>
    public void Disconnect()
    {
        if (_link is null) return;
        _link.Disconnect();
        _link.Dispose();
        _link = null;
        _welcomed = false;
        // A rejoin the game called off must not come back with the next fresh connect.
        _rejoinPending = false;
        DropRoom();
        State = ClientState.Disconnecting;
        _localDisconnect = DisconnectCause.DisconnectByClientLogic;
    }

    /// <summary>
    /// Connects again to the last server and returns to the last room as the same player (within the
    /// room's player time-to-live). False when there is no room to return to or the client is connected.
    /// </summary>
    public bool ReconnectAndRejoin()
    {
        if (_lastRoom is null || _lastHello is null || _link is not null) return false;
        _localDisconnect = null;
        var w = new NetDataWriter();
        _lastHello.Write(w);
        StartLink(_lastHost, _lastPort, w);
        _rejoinPending = true;
        return true;
    }

    /// <summary>
    /// The same for a given server (the one the last room was on, after a connect elsewhere failed).
    /// False when there is no room to return to or the client is connected.
    /// </summary>
    public bool ReconnectAndRejoin(string host, int port)
    {
        if (_lastRoom is null || _lastHello is null || _link is not null) return false;
        _lastHost = host;
        _lastPort = port;
        return ReconnectAndRejoin();
    }

    /// <summary>Network time in ms: the server's clock as this client estimates it.</summary>
    public int ServerTimestamp => (int)(_clock() + _netClock.OffsetMs);
    /// <summary>Round trip of the ping the network time rests on (half of it bounds its error); -1 until a ping has been answered.</summary>
    public int ClockRoundTripMs => _netClock.BestRoundTripMs;
    /// <summary>Network time in seconds.</summary>
    public double Time => ServerTimestamp / 1000.0;

    private void Welcome(CountsMsg m)
    {
        _welcomed = true;
        _netClock.Seed(m.ServerTime, _link!.RoundTripMs, _clock());
        UpdateCounts(m);
        if (JoinAfterSwitch()) return;
        if (_rejoinPending && _lastRoom is not null)
        {
            _rejoinPending = false;
            State = ClientState.Joining;
            Send(_lastRoom);
            return;
        }
        State = ClientState.ConnectedToMasterServer;
        Raise(ConnectedToMaster);
    }

    private void UpdateCounts(CountsMsg m)
    {
        CountOfPlayers = m.PlayersOnline;
        CountOfRooms = m.Rooms;
        CountOfPlayersInRooms = m.PlayersInRooms;
    }

    private void ServiceTime(long now)
    {
        // The ping is also the keep-alive the server's silence check waits for.
        if (now < _nextPingMs) return;
        // A burst of quick pings after connecting settles the clock before play needs it; a busy
        // machine can delay any one answer by hundreds of milliseconds.
        _nextPingMs = now + (_pongs < 10 ? 100 : 1000);
        Send(new TimeOp(RoomOp.Ping, (int)now, 0), Delivery.Unreliable);
    }

    private void Pong(TimeOp t)
    {
        long now = _clock();
        // Both stamps are the low 32 bits of the local clock: their difference survives the wrap.
        int rtt = unchecked((int)now - t.ClientTime);
        if (rtt < 0) return;
        _pongs++;
        _netClock.Add(rtt, t.ServerTime, now);
    }
}
