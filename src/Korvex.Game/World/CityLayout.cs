using System.Numerics;

namespace Korvex.Game.World;

/// <summary>The whole city as loaded from content/city.json: immutable data, no run-time state.
/// Plan coordinates are [x, z] in metres; points with height are [x, y, z]; yaw is in degrees,
/// 0 looking along +Z and 90 along +X.</summary>
public sealed record CityLayout
{
    public string Name { get; init; } = "City";
    /// <summary>Top of blocks (pavements, grass, lots) above the carriageway at 0.</summary>
    public float KerbHeight { get; init; } = 0.1f;
    public float PavementWidth { get; init; } = 4f;
    /// <summary>Half the edge of the grass plane that runs out under the fog.</summary>
    public float GroundExtent { get; init; } = 1500f;
    public Rect2 Boundary { get; init; } = new(new(-340, -340), new(340, 340));
    public float FallTriggerDepth { get; init; } = 25f;
    public Dictionary<string, string> Palette { get; init; } = new();
    public List<Street> Streets { get; init; } = new();
    public List<Block> Blocks { get; init; } = new();
    public Garages Garages { get; init; } = new();
    public Showroom Showroom { get; init; } = new();
    public List<NamedPose> Homes { get; init; } = new();
    public Workshop Workshop { get; init; } = new();
    public TaxiStand Taxi { get; init; } = new();
    public DragStrip Drag { get; init; } = new();
    public List<Vector3> CoinCheckpoints { get; init; } = new();
    public List<TrafficRoute> Traffic { get; init; } = new();
    public List<Pose> SpawnPoints { get; init; } = new();
    public List<Pose> RespawnPoints { get; init; } = new();
    public Zone InfoZone { get; init; } = new();
    /// <summary>Zones that show the money display.</summary>
    public List<Zone> BalanceZones { get; init; } = new();
}

/// <summary>An axis-aligned rectangle on the ground plane (X = x, Y = z).</summary>
public readonly record struct Rect2(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) / 2;
    public bool Contains(Vector2 p, float margin = 0) =>
        p.X >= Min.X - margin && p.X <= Max.X + margin && p.Y >= Min.Y - margin && p.Y <= Max.Y + margin;
    /// <summary>True when the interiors overlap (touching edges do not count).</summary>
    public bool Overlaps(Rect2 o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
    public bool Inside(Rect2 outer) => Min.X >= outer.Min.X && Min.Y >= outer.Min.Y && Max.X <= outer.Max.X && Max.Y <= outer.Max.Y;
    public Rect2 Inflate(float d) => new(Min - new Vector2(d), Max + new Vector2(d));
}

/// <summary>A position with a heading.</summary>
public sealed record Pose
{
    public Vector3 At { get; init; }
    public float Yaw { get; init; }
    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(Yaw * MathF.PI / 180f, 0, 0);
}

public sealed record NamedPose
{
    public string Name { get; init; } = "";
    public Vector3 At { get; init; }
    public float Yaw { get; init; }
    public Pose Pose => new() { At = At, Yaw = Yaw };
}

/// <summary>A box volume standing on the ground: centre of its base footprint at <see cref="Center"/>.</summary>
public sealed record Zone
{
    public Vector3 Center { get; init; }
    public Vector3 Size { get; init; } = new(4, 3, 4);
    public float Yaw { get; init; }
}

/// <summary>A straight, axis-aligned carriageway between two centre-line points.</summary>
public sealed record Street
{
    public string Id { get; init; } = "";
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public float Width { get; init; } = 12f;
    /// <summary>Lanes per direction.</summary>
    public int Lanes { get; init; } = 2;
    public bool AlongX => MathF.Abs(To.X - From.X) >= MathF.Abs(To.Y - From.Y);
    /// <summary>The paved rectangle; it runs half a width past each end so crossings join.</summary>
    public Rect2 Area => new Rect2(Vector2.Min(From, To), Vector2.Max(From, To)).Inflate(Width / 2);
}
