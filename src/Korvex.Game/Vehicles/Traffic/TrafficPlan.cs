using System.Numerics;

namespace Korvex.Game.Vehicles.Traffic;

/// <summary>One traffic car of a room: its route, model, paint and where on its route it stood at the room's second 0.</summary>
public sealed record TrafficCarPlan(int Id, int Route, string Model, int Paint, double Start);

/// <summary>The last impact the room agreed on for a car: when (room ms) and where on its route it stopped.</summary>
public readonly record struct TrafficStop(int HitMs, double Distance);

/// <summary>
/// The room's traffic worked out from its seed alone: which cars, on which routes, where they start;
/// and where each one is at any moment of the room's clock, given the last impact that stopped it.
/// Every game of the room builds the same plan, so the cars need not be sent.
/// </summary>
public sealed class TrafficPlan
{
    /// <summary>Cars in a room: the same for every game whatever its quality, or their cars would differ.</summary>
    public const int RoomCars = 8;
    /// <summary>A stopped car stands this long before its replacement starts from the route's spawner.</summary>
    public const int StopMs = (int)(Engine.RespawnSeconds * 1000);
    public const double Speed = TrafficCarTemplate.TownSpeedKmh / 3.6;

    readonly IReadOnlyList<TrafficLine> _routes;
    readonly IReadOnlyList<double> _spawnAt;

    /// <param name="spawnAt">Distance along each route where its replacement cars start.</param>
    public TrafficPlan(int seed, IReadOnlyList<TrafficLine> routes, IReadOnlyList<double> spawnAt, int count = RoomCars)
    {
        _routes = routes;
        _spawnAt = spawnAt;
        var cars = new List<TrafficCarPlan>();
        for (int id = 0; id < count && routes.Count > 0; id++)
        {
            int route = id % routes.Count, onRoute = count / routes.Count + (route < count % routes.Count ? 1 : 0), k = id / routes.Count;
            var gap = routes[route].Length / onRoute;
            // Evenly apart, the whole train shifted by the seed so rooms differ.
            var start = (k + Unit(seed, route) * 0.999) * gap;
            var models = TrafficCarTemplate.Models;
            cars.Add(new TrafficCarPlan(id, route, models[(int)(Hash(seed, 1000 + id) % (uint)models.Count)], (int)(Hash(seed, 2000 + id) % 7), start));
        }
        Cars = cars;
    }

    public IReadOnlyList<TrafficCarPlan> Cars { get; }
    public TrafficLine Route(int car) => _routes[Cars[car].Route];

    /// <summary>Stopped at this room ms by <paramref name="stop"/> (within its 10 s).</summary>
    public static bool IsStopped(int roomMs, TrafficStop? stop) => stop is { } s && roomMs - s.HitMs >= 0 && roomMs - s.HitMs < StopMs;

    /// <summary>Metres along its route the car is at <paramref name="roomMs"/>: running from its start, standing
    /// where the impact stopped it, then the replacement running from the spawner.</summary>
    public double DistanceAt(int car, int roomMs, TrafficStop? stop)
    {
        var plan = Cars[car];
        if (stop is not { } s || roomMs - s.HitMs < 0) return plan.Start + Speed * roomMs / 1000.0;
        var since = roomMs - s.HitMs;
        if (since < StopMs) return s.Distance;
        return _spawnAt[plan.Route] + Speed * (since - StopMs) / 1000.0;
    }

    public (Vector3 Position, Quaternion Rotation) Pose(int car, int roomMs, TrafficStop? stop) => Route(car).Pose(DistanceAt(car, roomMs, stop));

    /// <summary>Where a car stands and faces, swung out to the left past a car of its route that stands
    /// stopped (as a driver overtakes a crash); <paramref name="stops"/> holds every car's last impact.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose(int car, int roomMs, IReadOnlyList<TrafficStop?> stops)
    {
        var distance = DistanceAt(car, roomMs, stops[car]);
        var (pos, rot) = Route(car).Pose(distance);
        var aside = PassOffset(car, distance, roomMs, stops);
        return (aside == 0 ? pos : pos - Vector3.Transform(Vector3.UnitX, rot) * aside, rot);
    }

    /// <summary>Metres beside its route a running car keeps while passing a stopped one: all of
    /// <see cref="PassWidth"/> within <see cref="PassNear"/> of it, easing back by <see cref="PassFar"/>.</summary>
    public const float PassWidth = 3.2f, PassNear = 5, PassFar = 14;

    float PassOffset(int car, double distance, int roomMs, IReadOnlyList<TrafficStop?> stops)
    {
        if (IsStopped(roomMs, stops[car])) return 0;
        var route = Cars[car].Route;
        var length = _routes[route].Length;
        double best = 0;
        for (int i = 0; i < Cars.Count; i++)
        {
            if (i == car || Cars[i].Route != route || !IsStopped(roomMs, stops[i])) continue;
            var gap = Math.Abs(Math.IEEERemainder(stops[i]!.Value.Distance - distance, length));
            var w = gap <= PassNear ? 1 : gap >= PassFar ? 0 : (PassFar - gap) / (PassFar - PassNear);
            best = Math.Max(best, w * w * (3 - 2 * w));
        }
        return (float)best * PassWidth;
    }

    /// <summary>A number in [0, 1) fixed by the seed and a salt.</summary>
    static double Unit(int seed, int salt) => Hash(seed, salt) / (double)uint.MaxValue;

    /// <summary>A well-mixed 32-bit value of two integers (the finaliser of a 64-bit mix), the same on every machine.</summary>
    static uint Hash(int seed, int salt)
    {
        var z = ((ulong)(uint)seed << 32 | (uint)salt) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 16);
    }
}
