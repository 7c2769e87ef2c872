using System.Numerics;

namespace Korvex.Game.World;

public enum StreetPropKind { Bench, Bin, Sign, Hydrant, BusStop }

/// <summary>A piece of street furniture: its footprint centre on the plan and the way it faces (0 = +Z).</summary>
public readonly record struct StreetProp(StreetPropKind Kind, Vector2 At, float Yaw)
{
    public Rect2 Footprint => StreetLife.Footprint(At, Yaw, StreetLife.PropSize(Kind));
}

/// <summary>A car left at the kerb: the catalogue model, an index into <see cref="StreetLife.ParkedPaints"/>.</summary>
public readonly record struct ParkedCar(string Model, int Paint, Vector2 At, float Yaw)
{
    public Rect2 Footprint => StreetLife.Footprint(At, Yaw, StreetLife.ParkedSize);
}

/// <summary>A walker going round a block on its pavement: the loop's corners (a rectangle),
/// where on the loop it starts, its pace and which way round, and the colour of its clothes.</summary>
public sealed record WalkLoop(Rect2 Path, float Start, float Speed, bool Clockwise, int Clothes)
{
    public float Length => 2 * (Path.Size.X + Path.Size.Y);

    /// <summary>The point <paramref name="s"/> metres along the loop, and the inward normal there
    /// (toward the block's middle, away from the kerb).</summary>
    public (Vector2 At, Vector2 Inward, Vector2 Ahead) PointAt(float s)
    {
        var len = Length;
        s %= len; if (s < 0) s += len;
        if (!Clockwise) s = len - s;
        float w = Path.Size.X, h = Path.Size.Y;
        Vector2 p, inward, ahead;
        if (s < w) { p = new(Path.Min.X + s, Path.Min.Y); inward = Vector2.UnitY; ahead = Vector2.UnitX; }
        else if ((s -= w) < h) { p = new(Path.Max.X, Path.Min.Y + s); inward = -Vector2.UnitX; ahead = Vector2.UnitY; }
        else if ((s -= h) < w) { p = new(Path.Max.X - s, Path.Max.Y); inward = -Vector2.UnitY; ahead = -Vector2.UnitX; }
        else { s -= w; p = new(Path.Min.X, Path.Max.Y - s); inward = Vector2.UnitX; ahead = -Vector2.UnitY; }
        return (p, inward, Clockwise ? ahead : -ahead);
    }
}

/// <summary>Where the street's life goes: parked cars, furniture and walkers, made from the blocks'
/// edges with a seed, so the same layout and seed always give the same street.</summary>
public sealed record StreetPlan(List<ParkedCar> Cars, List<StreetProp> Props, List<WalkLoop> Walkers);

public static class StreetLife
{
    public const int DefaultSeed = 2107;
    /// <summary>Length and width a parked car takes at the kerb (the catalogue's longest car fits).</summary>
    public static readonly Vector2 ParkedSize = new(2.0f, 4.9f);
    /// <summary>How far inside the kerb the lines run: cars, walkers, furniture.</summary>
    public const float CarInset = 1.35f, WalkInset = 2.9f, PropInset = 3.55f;
    const float CornerGap = 9f, CarSlot = 6.2f, PropSlot = 11f;

    /// <summary>Mostly muted paint, a few bright ones.</summary>
    public static readonly string[] ParkedPaints =
        ["#A7ABB0", "#4A4D52", "#E4E4DF", "#1E1F22", "#2E3F5C", "#B5A585", "#3E5240", "#6B2A2A", "#C8322D", "#2F6FD1", "#E5B82A"];
    static readonly int[] PaintWeights = [5, 4, 4, 4, 3, 2, 2, 2, 1, 1, 1];

    /// <summary>Clothes colours of the walkers.</summary>
    public static readonly string[] Clothes =
        ["#C0392B", "#2E86C1", "#F1C40F", "#27AE60", "#8E44AD", "#ECF0F1", "#34495E", "#E67E22", "#D35490", "#7F8C8D"];

    public static Vector2 PropSize(StreetPropKind k) => k switch
    {
        StreetPropKind.Bench => new(1.8f, 0.7f),
        StreetPropKind.Bin => new(0.6f, 0.6f),
        StreetPropKind.Sign => new(0.5f, 0.5f),
        StreetPropKind.Hydrant => new(0.5f, 0.5f),
        _ => new(3.6f, 1.5f),
    };

    /// <summary>The axis-aligned footprint of a box of <paramref name="size"/> (x across, y along the
    /// facing) turned by a multiple of 90°.</summary>
    public static Rect2 Footprint(Vector2 at, float yaw, Vector2 size)
    {
        var along = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f)) > 0.5f;
        var half = (along ? new Vector2(size.Y, size.X) : size) / 2;
        return new Rect2(at - half, at + half);
    }

    /// <summary>Places the layout names where nothing may stand, with the room each needs.</summary>
    public static List<(Vector2 At, float Radius)> KeepOut(CityLayout c)
    {
        var k = new List<(Vector2, float)>();
        static Vector2 P(Vector3 v) => new(v.X, v.Z);
        static float R(Zone z) => new Vector2(z.Size.X, z.Size.Z).Length() / 2 + 3;
        foreach (var g in c.Garages.Places) { k.Add((P(g.At), g.Width + 4)); k.Add((P(g.Zone.Center), R(g.Zone))); }
        if (c.Garages.DriveOut is { } d) k.Add((P(d.At), 6));
        foreach (var s in c.Showroom.Points) k.Add((P(s.Zone.Center), R(s.Zone)));
        foreach (var s in c.Showroom.Parking) k.Add((P(s.At), 5));
        foreach (var h in c.Homes) k.Add((P(h.At), 5));
        k.Add((c.Workshop.Hall.Center, c.Workshop.Hall.Size.Length() / 2 + 3));
        k.Add((P(c.Workshop.Entrance.Center), R(c.Workshop.Entrance)));
        k.Add((P(c.Workshop.Exit.At), 6));
        k.Add((P(c.Taxi.Stand.Center), R(c.Taxi.Stand)));
        foreach (var r in c.Taxi.Routes) { k.Add((P(r.Pickup), 6)); k.Add((P(r.Destination), 6)); }
        foreach (var s in c.Drag.Starts) k.Add((P(s.At), 6));
        k.Add((P(c.Drag.Finish.Center), R(c.Drag.Finish)));
        foreach (var p in c.CoinCheckpoints) k.Add((P(p), 5));
        foreach (var s in c.SpawnPoints) k.Add((P(s.At), 6));
        foreach (var s in c.RespawnPoints) k.Add((P(s.At), 6));
        return k;
    }

    /// <summary>The street for <paramref name="c"/>; parked cars are the catalogue's <paramref name="models"/>.</summary>
    public static StreetPlan Plan(CityLayout c, IReadOnlyList<string> models, int seed = DefaultSeed)
    {
        var rng = new Random(seed);
        var keepOut = KeepOut(c);
        if (models.Count == 0) throw new ArgumentException("no car models to park", nameof(models));
        var plan = new StreetPlan(new(), new(), new());
        var lanes = TrafficLanes(c);
        bool Free(Rect2 f, Block b) =>
            f.Inside(b.Area)
            && !c.Streets.Any(s => s.Area.Overlaps(f))
            && !c.Blocks.Any(o => o.Lots.Any(l => l.Inflate(1).Overlaps(f)))
            && !b.Buildings.Any(x => x.Area.Inflate(0.3f).Overlaps(f))
            && !b.Trees.Any(t => f.Contains(t, 0.8f))
            && !keepOut.Any(k => DistanceTo(f, k.At) < k.Radius);

        foreach (var b in c.Blocks)
        {
            // Landmark blocks are forecourts and halls: their pavements stay clear for the cars coming and going.
            var quiet = b.Kind == "landmark";
            var carShare = b.Kind switch { "downtown" => 0.6, "residential" => 0.5, "park" => 0.3, _ => 0 };
            bool busStop = !quiet && b.Kind != "park";
            foreach (var side in Sides(b.Area))
            {
                var yaw = YawOf(side.Dir);
                var lamps = b.Lamps.Select(l => new Vector2(l.X, l.Y)).Where(l => Inset(side, l) < CarInset + 1.5f).Select(l => Along(side, l)).ToList();
                for (float s = CornerGap + CarSlot / 2; s <= side.Length - CornerGap - CarSlot / 2 && !quiet; s += CarSlot)
                {
                    if (lamps.Any(l => MathF.Abs(l - s) < CarSlot / 2 + 0.6f) || rng.NextDouble() >= carShare) continue;
                    var at = side.From + side.Dir * s + side.Inward * CarInset;
                    var car = new ParkedCar(models[rng.Next(models.Count)], Weighted(rng), at, yaw + (rng.Next(2) == 0 ? 0 : 180));
                    // Traffic keeps to the kerb lane and cuts corners: it would scrape cars parked beside it.
                    if (Free(car.Footprint, b) && !lanes.Any(l => Vector2.DistanceSquared(l, at) < TrafficClear * TrafficClear)) plan.Cars.Add(car);
                }
                var facing = YawOf(-side.Inward);
                for (float s = CornerGap + 2; s <= side.Length - CornerGap - 2; s += PropSlot)
                {
                    var pick = rng.NextDouble();
                    StreetPropKind kind;
                    if (busStop && MathF.Abs(s - side.Length / 2) < PropSlot / 2) { kind = StreetPropKind.BusStop; busStop = false; }
                    else if (pick < 0.32) kind = StreetPropKind.Bench;
                    else if (pick < 0.6) kind = StreetPropKind.Bin;
                    else if (pick < 0.75) kind = StreetPropKind.Hydrant;
                    else if (pick < 0.88) kind = StreetPropKind.Sign;
                    else continue;
                    var depth = kind == StreetPropKind.BusStop ? PropSize(kind).Y / 2 + 3.2f : PropInset;
                    var prop = new StreetProp(kind, side.From + side.Dir * s + side.Inward * depth, facing);
                    if (Free(prop.Footprint, b)) plan.Props.Add(prop);
                }
            }
            if (quiet) continue;
            var path = b.Area.Inflate(-WalkInset);
            // A walker's whole loop must be clear: the pavement round a block is one path.
            if (!Enumerable.Range(0, 64).All(i => keepOut.All(k => Vector2.Distance(new WalkLoop(path, 0, 1, true, 0).PointAt(i * 2 * (path.Size.X + path.Size.Y) / 64).At, k.At) >= k.Radius))) continue;
            var walkers = b.Kind == "downtown" ? 5 : 3;
            for (int i = 0; i < walkers; i++)
                plan.Walkers.Add(new WalkLoop(path, (float)rng.NextDouble() * 300, 1.1f + (float)rng.NextDouble() * 0.5f, rng.Next(2) == 0, rng.Next(Clothes.Length)));
        }
        return plan;
    }

    /// <summary>How near a traffic route a parked car may stand, centre to lane.</summary>
    public const float TrafficClear = 4.5f;

    /// <summary>Points every 2 m along every traffic loop.</summary>
    static List<Vector2> TrafficLanes(CityLayout c)
    {
        var pts = new List<Vector2>();
        foreach (var r in c.Traffic)
            for (int i = 0; i < r.Nodes.Count; i++)
            {
                Vector2 a = new(r.Nodes[i].X, r.Nodes[i].Z), b = new(r.Nodes[(i + 1) % r.Nodes.Count].X, r.Nodes[(i + 1) % r.Nodes.Count].Z);
                var n = Math.Max(1, (int)(Vector2.Distance(a, b) / 2));
                for (int k = 0; k < n; k++) pts.Add(Vector2.Lerp(a, b, k / (float)n));
            }
        return pts;
    }

    static int Weighted(Random rng)
    {
        var n = rng.Next(PaintWeights.Sum());
        for (int i = 0; i < PaintWeights.Length; i++) if ((n -= PaintWeights[i]) < 0) return i;
        return 0;
    }

    readonly record struct Side(Vector2 From, Vector2 Dir, Vector2 Inward, float Length);

    static IEnumerable<Side> Sides(Rect2 a)
    {
        yield return new(a.Min, Vector2.UnitX, Vector2.UnitY, a.Size.X);
        yield return new(new(a.Min.X, a.Max.Y), Vector2.UnitX, -Vector2.UnitY, a.Size.X);
        yield return new(a.Min, Vector2.UnitY, Vector2.UnitX, a.Size.Y);
        yield return new(new(a.Max.X, a.Min.Y), Vector2.UnitY, -Vector2.UnitX, a.Size.Y);
    }

    static float Along(Side s, Vector2 p) => Vector2.Dot(p - s.From, s.Dir);
    static float Inset(Side s, Vector2 p) => Vector2.Dot(p - s.From, s.Inward);
    static float YawOf(Vector2 dir) => MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;

    /// <summary>Distance from a point to the nearest point of a rectangle (0 inside).</summary>
    public static float DistanceTo(Rect2 r, Vector2 p) => Vector2.Distance(p, Vector2.Clamp(p, r.Min, r.Max));
}
