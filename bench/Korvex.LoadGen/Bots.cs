using System.Diagnostics;
using System.Numerics;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using LiteNetLib.Utils;

namespace Korvex.LoadGen;

/// <summary>What one worker thread counted; merged by the driver at the end of a run.</summary>
public sealed class Tally(int capacity)
{
    public long Sent, Received, Expected;
    /// <summary>Sized for the whole window up front: growing it mid-run would put collections into the figures.</summary>
    public readonly List<float> LatencyMs = new(capacity);

    public void Arrived(long sentAt, Window w)
    {
        if (!w.Contains(sentAt)) return;
        Received++;
        LatencyMs.Add((float)((Stopwatch.GetTimestamp() - sentAt) * 1000.0 / Stopwatch.Frequency));
    }
}

/// <summary>The measured stretch of time, in Stopwatch ticks.</summary>
public sealed class Window
{
    public volatile bool Open;
    public long Start = long.MaxValue, End = long.MaxValue;
    public bool Contains(long t) => t >= Start && t <= End;
}

/// <summary>One headless player: joins a room of ten, creates its car and streams its record at 15 Hz.</summary>
public abstract class Bot(int index, int room, int roomSize)
{
    public int Index { get; } = index;
    public int Room { get; } = room;
    /// <summary>In its room and hearing every other member's car.</summary>
    public abstract bool Ready { get; }
    public abstract void Start();
    public abstract void Service(Tally tally, Window window);
    public abstract void Stop();
    protected int Others => roomSize - 1;
    /// <summary>The socket it reads (0 before it connects), for its thread to wait on.</summary>
    public abstract IntPtr SocketHandle { get; }
    /// <summary>Local ms by which it wants its next turn even if nothing arrives: its next record.</summary>
    public abstract long NextRecordMs(long nowMs);
}

/// <summary>A bot on the room client against our room server.</summary>
public sealed class RoomBot : Bot, IStreamObserver
{
    private readonly RoomClient _client;
    private readonly HashSet<int> _heard = [];
    private readonly Options _o;
    private Tally? _tally;
    private Window? _window;
    private long _nextExtra;
    private float _phase;
    private int _others;

    public RoomBot(int index, int room, Options o, string host, int port) : base(index, room, 10)
    {
        _o = o;
        _client = new RoomClient(() => _link = new LiteNetClientLink(10_000, manual: true, ipv4Only: true))
        {
            Settings = new RoomClientSettings { Host = host, Port = port },
            NickName = "bot" + index,
            SendRate = 15,
            SerializationRate = 15,
            Log = _ => { },
        };
        _client.ConnectedToMaster += () => EnterRoom(room);
        // Against a cluster the lobby places the bots, as it places players: a random join that
        // finds no place yet (the room's first bot has not made it) tries again shortly.
        _client.JoinRandomFailed += (_, _) => _retryJoinAt = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 3 / 10;
        _client.JoinedRoom += () =>
        {
            _roomPhaseMs = StreamSlots.PhaseOf(_client.CurrentRoom!.Name);
            var car = _client.Instantiate("NetVehicles/2107", Vector3.Zero, Quaternion.Identity);
            car?.ObservedComponents.Add(this);
        };
        _client.ObjectInstantiated += o => o.ObservedComponents.Add(new Remote(this, o.OwnerActorNr));
        // Counted on changes, not per record: the bots' own allocations would show up as latency.
        _client.JoinedRoom += () => _others = _client.CurrentRoom!.PlayerCount - 1;
        _client.PlayerEnteredRoom += _ => _others = _client.CurrentRoom!.PlayerCount - 1;
        _client.PlayerLeftRoom += _ => _others = _client.CurrentRoom!.PlayerCount - 1;
    }

    public override bool Ready => _client.InRoom && _heard.Count >= Others;
    public override void Start() => _client.ConnectUsingSettings();

    private LiteNetClientLink? _link;
    public override IntPtr SocketHandle => _link?.SocketHandle ?? IntPtr.Zero;

    private int _roomPhaseMs;

    public override long NextRecordMs(long nowMs) => _client.InRoom
        ? nowMs + StreamSlots.MsToNext(_client.ServerTimestamp, _roomPhaseMs, 1000 / _client.SerializationRate)
        : long.MaxValue;

    private long _retryJoinAt;

    /// <summary>Alone: the bots of a room meet by its name. In a cluster: each room's first bot makes a room and the others join at random through the lobby.</summary>
    private void EnterRoom(int room)
    {
        var options = new RoomOptions { MaxPlayers = 10, EmptyRoomTtl = 1000 };
        if (_o.Cluster == 0) _client.JoinOrCreateRoom("bench-" + room, options);
        else if (Index % 10 == 0) _client.CreateRoom(null, options);
        else _client.JoinRandomRoom();
    }
    public override void Stop() => _client.Disconnect();

    public override void Service(Tally tally, Window window)
    {
        _tally = tally;
        _window = window;
        _client.Service();
        long now = Stopwatch.GetTimestamp();
        if (_retryJoinAt != 0 && now >= _retryJoinAt)
        {
            _retryJoinAt = 0;
            _client.JoinRandomRoom();
        }
        if (!_client.InRoom || (!_o.Events && !_o.Props)) return;
        if (now < _nextExtra) return;
        _nextExtra = now + Stopwatch.Frequency * 5;
        if (_o.Events) _client.RaiseEvent(41, _client.LocalActorNumber);
        if (_o.Props) _client.LocalPlayer!.SetCustomProperties(new Dictionary<string, object?> { ["lvl"] = (Index % 99).ToString() });
    }

    public void OnStream(StateStream stream, StreamInfo info)
    {
        CarRecord.Write(stream, _phase += 0.01f);
        if (_window is { Open: true } && _tally is not null)
        {
            _tally.Sent++;
            _tally.Expected += _others;
        }
    }

    private sealed class Remote(RoomBot bot, int owner) : IStreamObserver
    {
        public void OnStream(StateStream stream, StreamInfo info)
        {
            long sent = CarRecord.Read(stream);
            bot._heard.Add(owner);
            if (bot._tally is not null) bot._tally.Arrived(sent, bot._window!);
        }
    }
}

/// <summary>The same bot against the baseline relay: the same record bytes at the same rate, no room service.</summary>
public sealed class RelayBot : Bot, IClientLinkHandler
{
    private readonly LiteNetClientLink _link = new(10_000, manual: true, ipv4Only: true);
    private readonly string _host;
    private readonly int _port;
    private readonly RecordSender _sender;
    private readonly HashSet<int> _heard = [];
    private byte[] _buffer = new byte[1200];
    private Tally? _tally;
    private Window? _window;

    public RelayBot(int index, int room, string host, int port) : base(index, room, 10)
    {
        _host = host;
        _port = port;
        _sender = new RecordSender("bench-" + room);
    }

    public override bool Ready => _link.IsConnected && _heard.Count >= Others;

    public override void Start() => _link.Connect(_host, _port, BitConverter.GetBytes(Room));
    public override void Stop() => _link.Dispose();
    public override IntPtr SocketHandle => _link.SocketHandle;
    public override long NextRecordMs(long nowMs) => _sender.NextMs(nowMs);

    public override void Service(Tally tally, Window window)
    {
        _tally = tally;
        _window = window;
        _link.Poll(this);
        if (!_link.IsConnected) return;
        // The relay keeps no clock; the bots share this process's, as if perfectly in step with it.
        if (!_sender.SendIfDue(_link, Index, RecordSender.LocalMs())) return;
        if (window.Open) { tally.Sent++; tally.Expected += Others; }
    }

    void IClientLinkHandler.OnLinkConnected() { }
    void IClientLinkHandler.OnLinkClosed(LinkCloseReason reason, ReadOnlySpan<byte> data) { }

    void IClientLinkHandler.OnLinkData(ReadOnlySpan<byte> data)
    {
        if (_buffer.Length < data.Length) _buffer = new byte[data.Length];
        data.CopyTo(_buffer);
        _heard.Add(BitConverter.ToInt32(_buffer, 1));
        long sent = CarRecord.Read(StateStream.ForReading(_buffer, StreamMsg.HeaderBytes, data.Length));
        _tally?.Arrived(sent, _window!);
    }
}
