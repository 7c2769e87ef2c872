/*
 * Keeps the local picture of the joined room in step with the server and sends the local player's
 * requests. Incoming messages go through ReceiveInRoom, which changes players, properties or
 * objects first and raises the event afterwards, so handlers see the new state. Property, nick and
 * master changes take effect here only when the server's message arrives. Networked objects
 * differ: Instantiate and Destroy change the shared object table at once, without raising the
 * events that remote changes raise.
 */
using System.Numerics;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;

namespace Korvex.Packages.Rooms;

public sealed partial class RoomClient
{
    private readonly Dictionary<int, NetworkObject> _objects = [];
    /// <summary>
    /// Runs from 1 to 999 and then starts again at 1; it is the last three digits of the next own
    /// view id.
    /// </summary>
    private int _nextObject = 1;

    /// <summary>Every live networked object of the room, own and others'.</summary>
    public IEnumerable<NetworkObject> NetworkObjects => _objects.Values;

    public NetworkObject? GetObject(int viewId) => _objects.GetValueOrDefault(viewId);

    /// <summary>
    /// Needs a current room. A message about an actor or view that is not known here fails its case
    /// guard and is dropped without an event.
    /// </summary>
    private void ReceiveInRoom(IRoomMessage m)
    {
        var room = CurrentRoom!;
        switch (m)
        {
            case ActorJoinedMsg j:
            {
                var a = j.Actor;
                // A rejoined player's client sends its streams anew, against new keys.
                if (j.Rejoined)
                    foreach (var o in _objects.Values)
                        if (o.OwnerActorNr == a.ActorNr) o.Keys?.Clear();
                // A returning player keeps the same Player instance, so references held by the
                // game stay valid. Properties are merged: keys the message does not name keep
                // their old values.
                if (room.PlayersByNr.TryGetValue(a.ActorNr, out var back))
                {
                    back.IsInactive = false;
                    back.NickName = a.NickName;
                    foreach (var (k, v) in a.Properties) back.Props[k] = v;
                }
                else room.PlayersByNr[a.ActorNr] = back = new Player(this, a.ActorNr, a.NickName, a.Properties, false, false);
                Raise(PlayerEnteredRoom, back);
                break;
            }
            case ActorLeftMsg l when room.PlayersByNr.TryGetValue(l.ActorNr, out var p):
                // An inactive player stays in the table so that a rejoin finds it again; otherwise
                // the entry is removed.
                if (l.BecameInactive)
                {
                    p.IsInactive = true;
                    Raise(PlayerLeftRoom, p);
                }
                else
                {
                    room.PlayersByNr.Remove(l.ActorNr);
                    // The event was already raised when the player went inactive, so the later
                    // removal is silent and each departure is reported once.
                    if (!p.IsInactive) Raise(PlayerLeftRoom, p);
                }
                break;
            case IntOp { Op: RoomOp.MasterChanged } mc:
                room.MasterClientId = mc.Value;
                // The new master's number is stored even when that player is not in the table;
                // only the event needs the player.
                if (room.GetPlayer(mc.Value) is { } master) Raise(MasterClientSwitched, master);
                break;
            // Actor number 0 stands for the room itself, so this case must come before the one for
            // players.
            case PropertiesChangedMsg pc when pc.ActorNr == 0:
                foreach (var (k, v) in pc.Changed) room.Props[k] = v;
                Raise(RoomPropertiesUpdate, pc.Changed);
                break;
            case PropertiesChangedMsg pc when room.PlayersByNr.TryGetValue(pc.ActorNr, out var p):
                foreach (var (k, v) in pc.Changed) p.Props[k] = v;
                Raise(PlayerPropertiesUpdate, p, pc.Changed);
                break;
            case NickOp { Op: RoomOp.NickChanged } n when room.PlayersByNr.TryGetValue(n.ActorNr, out var p):
                p.NickName = n.NickName;
                break;
            case EventMsg e: Raise(EventReceived, new EventData(e.Code, e.SenderActorNr, e.Payload)); break;
            case ObjectOp { Op: RoomOp.Instantiated } o:
                // A view id already in the table is ignored, which keeps the existing object and
                // its stream state.
                if (!_objects.ContainsKey(o.Object.ViewId)) Raise(ObjectInstantiated, AddObject(o.Object));
                break;
            // The guard itself removes the object. A view already destroyed locally is no longer
            // found, so no event follows.
            case IntOp { Op: RoomOp.Destroyed } d when _objects.Remove(d.Value, out var gone):
                gone.IsAlive = false;
                Raise(ObjectDestroyed, gone);
                break;
        }
    }

    /// <summary>
    /// Replaces whatever holds the view id, so callers make sure it is free first.
    /// </summary>
    private NetworkObject AddObject(ObjectInfo o)
    {
        var obj = new NetworkObject(this, o.ViewId, o.OwnerActorNr, o.Template, o.Position, o.Rotation, o.Group, o.Data);
        _objects[o.ViewId] = obj;
        return obj;
    }

    public bool SetRoomProperties(IReadOnlyDictionary<string, object?> properties, IReadOnlyDictionary<string, object?>? expected = null)
    {
        if (!Ready("set room properties", ClientState.Joined)) return false;
        return Send(new SetPropertiesOp(0, Copy(properties)!, Copy(expected)));
    }

    /// <summary>Writes properties of the local player (the server refuses another's).</summary>
    public bool SetPlayerProperties(Player player, IReadOnlyDictionary<string, object?> properties, IReadOnlyDictionary<string, object?>? expected = null)
    {
        if (!Ready("set player properties", ClientState.Joined)) return false;
        return Send(new SetPropertiesOp(player.ActorNumber, Copy(properties)!, Copy(expected)));
    }

    /// <summary>
    /// Null stays null and means a plain write with no expected values to compare.
    /// </summary>
    private static Dictionary<string, object?>? Copy(IReadOnlyDictionary<string, object?>? t) =>
        t is null ? null : new Dictionary<string, object?>(t, StringComparer.Ordinal);

    /// <summary>Raises an event with a one-byte code to the others, everybody, the master or listed actors.</summary>
    public bool RaiseEvent(byte code, object? content, RaiseEventOptions? options = null, bool reliable = true)
    {
        if (!Ready("raise event", ClientState.Joined)) return false;
        options ??= RaiseEventOptions.Default;
        // A list of targets wins over Receivers even when it is empty; only null lets Receivers
        // decide.
        var receivers = options.TargetActors is not null ? EventReceivers.Actors : options.Receivers;
        return Send(new RaiseEventOp(code, receivers, options.TargetActors ?? [], content),
            reliable ? Delivery.ReliableOrdered : Delivery.Unreliable);
    }

    /// <summary>Creates a networked object owned by the local player on every client of the room; returns the local copy, or null.</summary>
    public NetworkObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
    {
        if (!Ready("instantiate", ClientState.Joined)) return null;
        int me = LocalActorNumber, viewId = 0;
        // View ids are the actor number times 1000 plus the counter, so actor 3 uses 3001 to 3999
        // and players do not collide. The 999 tries visit each counter value once, skipping ids
        // still in use; if all are taken, viewId stays 0.
        for (int i = 0; i < 999 && viewId == 0; i++)
        {
            int candidate = me * 1000 + _nextObject;
            _nextObject = _nextObject % 999 + 1;
            if (!_objects.ContainsKey(candidate)) viewId = candidate;
        }
        if (viewId == 0) { Log("instantiate refused: no free view id"); return null; }
        var info = new ObjectInfo(viewId, me, templateName, position, rotation, group, data);
        // The object enters the table only after the send succeeded, so a failed send leaves no
        // local copy.
        if (!Send(new ObjectOp(RoomOp.Instantiate, info))) return null;
        return AddObject(info);
    }

    /// <summary>Removes an own networked object here and on every other client.</summary>
    public bool Destroy(NetworkObject obj)
    {
        // Ownership is tested first, so a refused call never removes another player's object from
        // the table.
        if (!obj.IsMine || !_objects.Remove(obj.ViewId)) { Log($"destroy refused: view {obj.ViewId} is not a live own object"); return false; }
        obj.IsAlive = false;
        // The local copy is already gone here; the result tells only whether the request was sent.
        return Send(new IntOp(RoomOp.Destroy, obj.ViewId));
    }

    /// <summary>Hands the master role to another player (master client only; the server checks).</summary>
    public bool SetMasterClient(Player player) =>
        Ready("set master client", ClientState.Joined) && Send(new IntOp(RoomOp.SetMaster, player.ActorNumber));

    /// <summary>Asks the server to close a player's connection (master client only; the server checks).</summary>
    public bool CloseConnection(Player player) =>
        Ready("close connection", ClientState.Joined) && Send(new IntOp(RoomOp.CloseConnection, player.ActorNumber));
}
