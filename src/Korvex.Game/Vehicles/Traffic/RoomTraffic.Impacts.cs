using Korvex.Engine;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Vehicles.Traffic;

public sealed partial class RoomTraffic
{
    /// <summary>This game's player hit car <paramref name="id"/>: it stops here at once, and the master is told.</summary>
    public void Hit(int id)
    {
        if (_plan == null || id < 0 || id >= _cars.Count) return;
        var now = RoomMs;
        if (TrafficPlan.IsStopped(now, Effective(id))) return;
        Log.Info("УДАР!");
        _pending[id] = new Pending(new TrafficStop(now, Wrap(id, _plan.DistanceAt(id, now, _agreed[id]))), Clock, 1);
        Report(id, now);
    }

    void Report(int id, int hitMs)
    {
        if (C?.CurrentRoom is not { } room) return;
        if (C.IsMasterClient) Accept(id, hitMs);
        else C.RaiseEvent(Impact60, new[] { id, hitMs }, new RaiseEventOptions { TargetActors = [room.MasterClientId] });
        C.SendOutgoingCommands();
    }

    /// <summary>An own report the room has not answered goes again (the master may have left meanwhile).</summary>
    void Resend()
    {
        for (int i = 0; i < _pending.Length; i++)
        {
            if (_pending[i] is not { } p || Clock - p.SentAt < ResendSeconds) continue;
            if (p.Sends >= MaxSends)
            {
                Log.Warning("трафик: удар по машине " + i + " комната не подтвердила");
                _pending[i] = null;
                continue;
            }
            _pending[i] = p with { SentAt = Clock, Sends = p.Sends + 1 };
            Report(i, p.Stop.HitMs);
        }
    }

    void OnEvent(EventData e)
    {
        if (e.Code != Impact60 || C is not { IsMasterClient: true } || _plan == null) return;
        if (C.CurrentRoom?.GetPlayer(e.Sender) == null) return;
        if (e.CustomData is not int[] { Length: 2 } d || d[0] < 0 || d[0] >= _cars.Count) { Log.Warning("event 60 без машины: #" + e.Sender); return; }
        Accept(d[0], d[1]);
    }

    /// <summary>The master's rule: an impact counts when the car was running then and the report is
    /// not stale; the car stops where the room's record had it at that moment.</summary>
    void Accept(int id, int hitMs)
    {
        if (_plan == null || C?.CurrentRoom is not { } room) return;
        var now = RoomMs;
        if (hitMs - now > 1000 || now - hitMs > StaleMs) return;
        var last = _agreed[id];
        if (last is { } l && hitMs - l.HitMs < TrafficPlan.StopMs) return;
        var record = new TrafficStop(hitMs, Wrap(id, _plan.DistanceAt(id, hitMs, last)));
        var before = room.CustomProperties.GetValueOrDefault(HitsProperty);
        var hits = Encode(_agreed, id, record);
        // Compare-and-set: two masters for a moment (a hand-over) cannot overwrite each other's impacts.
        room.SetCustomProperties(new Dictionary<string, object?> { [HitsProperty] = hits },
            new Dictionary<string, object?> { [HitsProperty] = before });
        // The record is the room's once the server hands it back to everybody, this game included; a
        // write that lost its compare-and-set is made again by the hitter's next report.
    }

    void OnRoomProperties(IReadOnlyDictionary<string, object?> changed)
    {
        if (_plan == null) return;
        if (changed.TryGetValue(ClockProperty, out var clock) && clock is int c) _clock = _seenClock = c;
        if (changed.TryGetValue(HitsProperty, out var value)) ReadHits(value);
    }

    void ReadHits(object? value)
    {
        if (value is not int[] a || a.Length != 2 * _agreed.Length) return;
        for (int i = 0; i < _agreed.Length; i++)
        {
            _agreed[i] = a[2 * i] == int.MinValue ? null : new TrafficStop(a[2 * i], a[2 * i + 1] / 100.0);
            // The room has answered this car's impact (ours, or one a moment earlier by someone else).
            if (_pending[i] is { } p && _agreed[i] is { } r && Math.Abs(p.Stop.HitMs - r.HitMs) < TrafficPlan.StopMs) _pending[i] = null;
        }
    }

    /// <summary>[hit ms, stop in cm] for every car, <see cref="int.MinValue"/> for a car never hit.</summary>
    static int[] Encode(TrafficStop?[] stops, int id, TrafficStop changed)
    {
        var a = new int[2 * stops.Length];
        for (int i = 0; i < stops.Length; i++)
        {
            var s = i == id ? changed : stops[i];
            a[2 * i] = s?.HitMs ?? int.MinValue;
            a[2 * i + 1] = s is { } v ? (int)Math.Round(v.Distance * 100) : 0;
        }
        return a;
    }

    /// <summary>A distance on the car's route within its first lap, in whole centimetres as the record keeps it.</summary>
    double Wrap(int id, double distance)
    {
        var length = _plan!.Route(id).Length;
        var d = distance % length;
        return Math.Round((d < 0 ? d + length : d) * 100) / 100;
    }
}
