using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Protocol.Wire;

namespace Korvex.Server.Rooms;

/// <summary>What happens to a peer, from the transport's events to the operation its packet asks for.</summary>
public sealed partial class RoomServer
{
    void IServerLinkHandler.OnConnectRequest(IConnectRequest request)
    {
        lock (Gate)
        {
            if (!IsRunning) { request.Reject(DisconnectReasonWire.Encode(DisconnectCause.DisconnectByServerLogic)); return; }
            if (!TryReadHello(request, Hello.Read, out var hello)) return;
            if (_connections.Refusal(request, hello) is { } cause)
            {
                request.Reject(DisconnectReasonWire.Encode(cause));
                return;
            }
            var c = request.Accept();
            var peer = new Peer(c, hello.NickName, PlayerSession.IdOf(hello.SessionKey), Clock(), _options, _workers.NextForPeer());
            c.State = peer;
            _connections.Add(peer);
            // Welcomed at once: LiteNetLib may report the connection from inside Accept, before the peer is known.
            Outbox.Send(peer, CountsMessage(RoomOp.Welcome));
        }
        Link.Flush();
    }

    void IServerLinkHandler.OnConnected(ServerConnection connection) { }

    void IServerLinkHandler.OnClosed(ServerConnection connection, LinkCloseReason reason)
    {
        if (connection.State is not Peer peer) return;
        connection.State = null;
        PeerInbox.Gone(peer);
    }

    void IServerLinkHandler.OnData(ServerConnection connection, ReadOnlySpan<byte> data, Delivery delivery)
    {
        if (connection.State is not Peer peer || !IsRunning) return;
        PeerInbox.Receive(peer, data, delivery, Clock());
    }

    /// <summary>
    /// One turn of a peer on a worker: every item in its inbox comes with one turn on its home worker,
    /// so a worker takes its rooms' packets in the order they came. A turn that finds the peer gone to
    /// another worker (it joined a room there) passes on; the inbox keeps the order whichever turn
    /// takes the next item. A join's arrival comes with a turn of its own and goes first.
    /// </summary>
    internal void RunPeer(RoomWorker w, Peer peer)
    {
        if (peer.Home != w)
        {
            peer.Home.Schedule(peer, wake: true);
            return;
        }
        if (peer.Arrival is { } arrival)
        {
            peer.Arrival = null;
            Guarded(w, peer, arrival);
            return;
        }
        if (PeerInbox.TryTake(peer, out var item)) Handle(w, peer, item);
    }

    private void Handle(RoomWorker w, Peer peer, PeerItem item)
    {
        switch (item.Kind)
        {
            case PeerItemKind.Packet:
                try
                {
                    if (peer.Closing || !IsRunning) return;
                    var data = item.Data.AsSpan(0, item.Length);
                    if (!PeerInbox.WaitsForTick(data)) w.Urgent = true;
                    try { Dispatch(peer, data, item.Delivery); }
                    catch (ProtocolException e) { _membership.Close(peer, DisconnectCause.DisconnectByServerReasonUnknown, "malformed: " + e.Message); }
                }
                catch (Exception e) { _membership.Close(peer, DisconnectCause.Exception, "operation failed: " + e); }
                finally { PeerInbox.Release(item); }
                break;
            case PeerItemKind.Close:
                w.Urgent = true;
                if (IsRunning) _membership.Close(peer, item.Cause, item.Why!);
                break;
            case PeerItemKind.Gone:
                w.Urgent = true;
                _membership.Forget(peer);
                break;
            case PeerItemKind.Job:
                w.Urgent = true;
                if (!peer.Closing && IsRunning) Guarded(w, peer, item.Job!);
                break;
        }
    }

    private void Guarded(RoomWorker w, Peer peer, Action job)
    {
        w.Urgent = true;
        try { job(); }
        catch (Exception e) { _membership.Close(peer, DisconnectCause.Exception, "operation failed: " + e); }
    }

    private void Dispatch(Peer peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        var op = (RoomOp)data[0];
        // The two hot paths parse in place; everything else decodes to a message first.
        if (op == RoomOp.Stream) { _streams.Update(peer, data); return; }
        if (op == RoomOp.StreamDelta) { _streams.Delta(peer, data); return; }
        if (op == RoomOp.StreamKey) { _streams.Key(peer, data); return; }
        if (op == RoomOp.RaiseEvent) { _events.Raise(peer, data, delivery); return; }
        if (op == RoomOp.Ping) { Pong(peer, data); return; }
        var m = RoomWire.Decode(data);
        if (_cluster.Routes(peer, m)) return;
        switch (m)
        {
            case EmptyOp { Op: RoomOp.JoinLobby }:
                peer.InLobby = true;
                Outbox.Send(peer, new EmptyOp(RoomOp.LobbyJoined));
                break;
            case EmptyOp { Op: RoomOp.JoinRandom }: _matchmaker.JoinRandom(peer); break;
            case EmptyOp { Op: RoomOp.LeaveRoom }:
                if (peer.Room is null) { Outbox.Refuse(peer, RoomOp.LeaveRoom, ErrorCode.OperationNotAllowed, "not in a room"); break; }
                _membership.Leave(peer, becomeInactive: false);
                Outbox.Send(peer, new EmptyOp(RoomOp.LeftRoom));
                break;
            case CreateOrJoinOp c: _matchmaker.CreateOrJoin(peer, c); break;
            case RejoinOp r: _matchmaker.Rejoin(peer, r); break;
            case SetPropertiesOp s: _play.SetProperties(peer, s); break;
            case ObjectOp { Op: RoomOp.Instantiate } o: _play.Instantiate(peer, o.Object); break;
            case IntOp { Op: RoomOp.Destroy } d: RoomPlay.Destroy(peer, d.Value); break;
            case IntOp { Op: RoomOp.SetMaster } s: RoomPlay.SetMaster(peer, s.Value); break;
            case IntOp { Op: RoomOp.CloseConnection } k: _play.CloseConnection(peer, k.Value); break;
            case NickOp { Op: RoomOp.SetNick } n: _identity.SetNick(peer, n.NickName); break;
            case ChatTicketMsg { Op: RoomOp.ChatTicketRequest } t: _identity.ChatTicket(peer, t.UserId); break;
            default: throw new ProtocolException($"op {op} is not for the server");
        }
    }

    /// <summary>Every client pings once a second: answered in place, without building messages.</summary>
    private void Pong(Peer peer, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data[1..]);
        int clientTime = r.Int();
        r.End();
        var w = Outbox.Writer();
        w.Put((byte)RoomOp.Pong);
        w.Put(clientTime);
        w.Put(ServerTime);
        // Unreliable like the ping: a lost one only skips one time sample.
        peer.Connection.Send(w.AsReadOnlySpan(), Delivery.Unreliable);
    }
}
