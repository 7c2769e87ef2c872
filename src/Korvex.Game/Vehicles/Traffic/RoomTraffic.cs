using Korvex.Engine;
using Korvex.Packages.Networking;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Vehicles.Traffic;

/// <summary>
/// The online city's traffic, the room's own: the cars come from the room's seed and stand where the
/// room's clock says, so every game of the room shows the same car at the same place and nothing about
/// them streams. A player whose car hits one tells the master; the master alone writes the room's record
/// of impacts, which stops the car in every game at the same place and brings its replacement 10 s on;
/// a late joiner reads the record with the room, and a new master simply carries on writing it.
/// </summary>
public sealed partial class RoomTraffic : Behaviour
{
    /// <summary>A player's car hit a traffic car: to the master, [car id, room ms of the impact].</summary>
    public const byte Impact60 = 60;
    public const string SeedProperty = "TrafficSeed", ClockProperty = "TrafficClock", HitsProperty = "TrafficHits";
    /// <summary>An unanswered report goes again this often, to whoever is master by then, and is given up after a few.</summary>
    const double ResendSeconds = 1.5;
    const int MaxSends = 4;
    /// <summary>Reports older than this (ms) come too late to stop the car where it was hit.</summary>
    const int StaleMs = TrafficPlan.StopMs - 2000;

    public NetworkSession? session;
    public List<GameObject> routes = new();
    public List<GameObject> spawns = new();
    /// <summary>Cars a room holds; every game of a room must use the same.</summary>
    public int count = TrafficPlan.RoomCars;

    TrafficPlan? _plan;
    readonly List<RoomTrafficCar> _cars = new();
    TrafficStop?[] _agreed = [];
    Pending?[] _pending = [];
    TrafficStop?[] _stops = [];
    /// <summary>The room joined (a rejoin or a move to the reserve server is a new one, with its own clock).</summary>
    Room? _room;
    int _clock;
    double _askedAt = double.NegativeInfinity;

    sealed record Pending(TrafficStop Stop, double SentAt, int Sends);

    /// <summary>The traffic as this game last saw it in a room: a room made again on another server after a
    /// loss carries the seed and the clock's start, but that start is a moment of the lost server's clock.</summary>
    int _seenSeed, _seenClock, _seenMs;
    string _seenServer = "";
    double _seenAt;

    RoomClient? C => session?.Client;
    double Clock => this.Services().Engine.Time.UnscaledTime;
    public TrafficPlan? Plan => _plan;
    public IReadOnlyList<RoomTrafficCar> Cars => _cars;

    /// <summary>Milliseconds on the room's clock (0 when the room's traffic started).</summary>
    public int RoomMs => C == null ? 0 : unchecked(C.ServerTimestamp - _clock);

    protected override void OnEnable()
    {
        if (C == null) return;
        C.EventReceived += OnEvent;
        C.RoomPropertiesUpdate += OnRoomProperties;
    }

    protected override void OnDisable()
    {
        if (C == null) return;
        C.EventReceived -= OnEvent;
        C.RoomPropertiesUpdate -= OnRoomProperties;
    }

    protected override void Update()
    {
        if (C?.CurrentRoom is not { } room || !C.InRoom) return;
        if (_plan != null && !ReferenceEquals(_room, room)) Clear();
        if (_plan != null) { _seenMs = RoomMs; _seenAt = Clock; }
        if (_plan == null) { TryStart(room); return; }
        Resend();
        Place(_plan);
    }

    /// <summary>Every car where the room's clock puts it now; the physics takes the kinematic bodies from there.</summary>
    void Place(TrafficPlan plan)
    {
        var now = RoomMs;
        for (int i = 0; i < _stops.Length; i++) _stops[i] = Effective(i);
        for (int i = 0; i < _cars.Count; i++) _cars[i].Place(plan, now, _stops);
    }

    /// <summary>The stop a car follows now: the room's, or this game's own impact until the room answers.</summary>
    public TrafficStop? Effective(int id) => _pending[id]?.Stop ?? _agreed[id];

    void TryStart(Room room)
    {
        var props = room.CustomProperties;
        if (props.GetValueOrDefault(SeedProperty) is not int seed || props.GetValueOrDefault(ClockProperty) is not int clock)
        {
            // The room is new (or was made by a game without traffic): whoever finds it so sets it, the
            // server keeping the first write. Normally that is the player who made the room, its master.
            if (Clock - _askedAt < 2) return;
            _askedAt = Clock;
            room.SetCustomProperties(
                new Dictionary<string, object?> { [SeedProperty] = Random.Next(), [ClockProperty] = C!.ServerTimestamp },
                new Dictionary<string, object?> { [SeedProperty] = null, [ClockProperty] = null });
            return;
        }
        if (routes.Count == 0) return;
        if (seed == _seenSeed && clock == _seenClock && _seenServer.Length > 0 && _seenServer != C!.CurrentServerAddress)
        {
            // The same traffic on another server's clock: go on where it was, and make that the room's start
            // (whoever does so first; the others then hear of it).
            var carried = unchecked(C.ServerTimestamp - _seenMs - (int)((Clock - _seenAt) * 1000));
            room.SetCustomProperties(new Dictionary<string, object?> { [ClockProperty] = carried },
                new Dictionary<string, object?> { [ClockProperty] = clock });
            clock = carried;
        }
        var lines = routes.Select(r => new TrafficLine(r.Transform.Children.Select(c => c.Position).ToList())).ToList();
        var spawnAt = lines.Select((l, i) => i < spawns.Count ? l.Nearest(spawns[i].Transform.Position) : 0).ToList();
        _plan = new TrafficPlan(seed, lines, spawnAt, count);
        _clock = _seenClock = clock;
        _seenSeed = seed;
        _seenServer = C!.CurrentServerAddress;
        _room = room;
        _agreed = new TrafficStop?[_plan.Cars.Count];
        _pending = new Pending?[_plan.Cars.Count];
        _stops = new TrafficStop?[_plan.Cars.Count];
        ReadHits(props.GetValueOrDefault(HitsProperty));
        var now = RoomMs;
        foreach (var car in _plan.Cars)
        {
            var (pos, rot) = _plan.Pose(car.Id, now, _agreed[car.Id]);
            _cars.Add(RoomTrafficCar.Spawn(Ui.SceneOf(GameObject), this, car, pos, rot));
        }
        Log.Info($"трафик комнаты: {_cars.Count} машин, seed {seed}, t={now / 1000} с");
    }

    void Clear()
    {
        foreach (var car in _cars) if (car is { IsDestroyed: false }) GameObject.Destroy(car.GameObject);
        _cars.Clear();
        _plan = null;
        _room = null;
        _askedAt = double.NegativeInfinity;
    }
}
