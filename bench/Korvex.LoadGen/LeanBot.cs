using System.Diagnostics;
using System.Numerics;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.LoadGen;

/// <summary>
/// A bot that speaks the room protocol on a bare link and sends what the game's client sends (the
/// car's record in the room's slots, encoded as keys and changes), but reads of each update only its
/// header, finding its send time in <see cref="SendStamps"/>: it shows what the room server itself
/// costs, apart from the room client's own decoding, so that one machine can play more of them
/// (--bots lean).
/// </summary>
public sealed class LeanRoomBot : Bot, IClientLinkHandler
{
    private readonly LiteNetClientLink _link = new(10_000, manual: true, ipv4Only: true);
    private readonly string _host;
    private readonly int _port;
    private readonly RecordSender _sender;
    private readonly NetworkClock _clock = new();
    private readonly HashSet<int> _heard = [];
    private Tally? _tally;
    private Window? _window;
    private long _nextPing;
    private int _pongs;
    private int _viewId;

    private readonly SendStamps _stamps;
    private int _actorNr;

    public LeanRoomBot(int index, int room, string host, int port, SendStamps stamps) : base(index, room, 10)
    {
        _host = host;
        _port = port;
        _stamps = stamps;
        _sender = new RecordSender("bench-" + room, encodeAsTheGame: true);
    }

    public override bool Ready => _viewId != 0 && _heard.Count >= Others;

    public override void Start()
    {
        var w = new NetDataWriter();
        new Hello { NickName = "lean" + Index }.Write(w);
        _link.Connect(_host, _port, w.AsReadOnlySpan());
    }

    public override void Stop() => _link.Dispose();
    public override IntPtr SocketHandle => _link.SocketHandle;
    public override long NextRecordMs(long nowMs) => _viewId == 0 ? long.MaxValue : _sender.NextMs(nowMs + _clock.OffsetMs) - _clock.OffsetMs;

    public override void Service(Tally tally, Window window)
    {
        _tally = tally;
        _window = window;
        _link.Poll(this);
        if (_viewId == 0 || !_link.IsConnected) return;
        long now = RecordSender.LocalMs();
        if (now >= _nextPing)
        {
            // As the game's client: quick pings first to settle the server's clock, then one a second.
            _nextPing = now + (_pongs < 10 ? 100 : 1000);
            _link.Send(RoomWire.Encode(new TimeOp(RoomOp.Ping, (int)now, 0)), Delivery.Unreliable);
        }
        if (!_sender.SendIfDue(_link, _viewId, now + _clock.OffsetMs, t => _stamps.Put(Room, _actorNr, t))) return;
        if (window.Open) { tally.Sent++; tally.Expected += Others; }
    }

    void IClientLinkHandler.OnLinkConnected() { }
    void IClientLinkHandler.OnLinkClosed(LinkCloseReason reason, ReadOnlySpan<byte> data) { }

    void IClientLinkHandler.OnLinkData(ReadOnlySpan<byte> data)
    {
        switch ((RoomOp)data[0])
        {
            case RoomOp.Pong:
                var pong = (TimeOp)RoomWire.Decode(data);
                long at = RecordSender.LocalMs();
                _pongs++;
                _clock.Add(unchecked((int)at - pong.ClientTime), pong.ServerTime, at);
                break;
            case RoomOp.Welcome:
                _clock.Seed(((CountsMsg)RoomWire.Decode(data)).ServerTime, _link.RoundTripMs, RecordSender.LocalMs());
                _link.Send(RoomWire.Encode(new CreateOrJoinOp(RoomOp.JoinOrCreate, "bench-" + Room, new RoomOptions { MaxPlayers = 10, EmptyRoomTtl = 1000 })), Delivery.ReliableOrdered);
                break;
            case RoomOp.Joined:
                var joined = (JoinedMsg)RoomWire.Decode(data);
                _actorNr = joined.LocalActorNr;
                _viewId = joined.LocalActorNr * 1000 + 1;
                _link.Send(RoomWire.Encode(new ObjectOp(RoomOp.Instantiate, new ObjectInfo(_viewId, joined.LocalActorNr, "NetVehicles/2107", Vector3.Zero, Quaternion.Identity, 0, null))), Delivery.ReliableOrdered);
                break;
            case RoomOp.StreamBatch:
                var rest = data[1..];
                while (StreamBatchMsg.Next(ref rest, out var update)) Arrived(update);
                break;
            case RoomOp.Stream or RoomOp.StreamDelta or RoomOp.StreamKey:
                Arrived(data);
                break;
        }
    }

    /// <summary>Every update starts with its op, the object's view id and its server-clock stamp.</summary>
    private void Arrived(ReadOnlySpan<byte> update)
    {
        int viewId = BitConverter.ToInt32(update[1..5]), sentTime = BitConverter.ToInt32(update[5..9]);
        _heard.Add(viewId);
        if (_stamps.TryGet(Room, viewId / 1000, sentTime, out long ticks)) _tally?.Arrived(ticks, _window!);
    }
}
