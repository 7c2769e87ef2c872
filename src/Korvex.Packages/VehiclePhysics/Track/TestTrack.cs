using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Packages.VehiclePhysics.Track;

/// <summary>The handling ground: a long flat straight along +Z with a marked braking zone near its far end,
/// and a circular skid pad beside its start. Flat everywhere, so figures measured here are the car's own.</summary>
public static class TestTrack
{
    /// <summary>Length and width of the straight (m). Long enough that the fastest car levels off at its top
    /// speed and still stops in the run-off.</summary>
    public const float StraightLength = 6000, StraightWidth = 24;
    /// <summary>Radius of the skid pad's painted circle (m).</summary>
    public const float SkidPadRadius = 50;
    /// <summary>The braking zone: boards every 25 m over its last 200 m, ending this far before the straight's end.</summary>
    public const float BrakingZoneLength = 200, RunOff = 600;
    /// <summary>Past the straight's end: a wide paved pad to stop on and turn back (m long, m wide).</summary>
    public const float TurnPadLength = 150, TurnPadWidth = 120;
    /// <summary>Height and depth of the barrier that rings the ground: a car that gets past the pad meets it
    /// rather than the ground's edge.</summary>
    public const float BarrierHeight = 3, BarrierDepth = 5;

    /// <summary>Object names the track is reached by (teleport targets).</summary>
    public const string StartName = "TestTrack Start", BrakingName = "TestTrack Braking", SkidPadName = "TestTrack SkidPad";

    /// <summary>Start of the straight, on its centre line, facing along it.</summary>
    public static readonly Vector3 Start = new(0, 0, -StraightLength / 2 + 30);
    /// <summary>Centre of the skid pad, to the left of the straight's start.</summary>
    public static readonly Vector3 SkidPadCentre = new(-130, 0, -StraightLength / 2 + 110);

    /// <summary>Where the barrier's face past the turning pad stands, across the straight.</summary>
    public static float EndBarrierZ => StraightLength / 2 + TurnPadLength + 10;

    /// <summary>Where the braking zone begins (its first board).</summary>
    public static Vector3 BrakingZoneStart => new(0, 0, StraightLength / 2 - RunOff - BrakingZoneLength);

    /// <summary>A point on the skid pad's circle with the heading of a car lapping it clockwise (turning right).</summary>
    public static (Vector3 At, Quaternion Heading) SkidPadEntry =>
        (SkidPadCentre + new Vector3(-SkidPadRadius, 0, 0), Quaternion.Identity);

    /// <summary>Builds ground, surfaces, markings and the named points into the scene being built.</summary>
    public static void Build(Scene scene)
    {
        var root = new GameObject("TestTrack", scene);
        var ground = new GameObject("TestTrack Ground", scene, root.Transform) { Tag = "Terrain" };
        // One flat box under everything: no seams for a wheel ray to catch at speed.
        var half = StraightLength / 2 + 200;
        ground.AddComponent(new BoxCollider { Center = new Vector3(-100, -1, 0), Size = new Vector3(600, 2, 2 * half) });

        var m = new TrackMaterials();
        Barrier(scene, root, m, new Vector2(-400, -half), new Vector2(200, EndBarrierZ));
        var b = new MeshBuilder(TrackMaterials.Count);
        b.Plane(-400, -half, 200, half, 0, TrackMaterials.Grass);
        b.Plane(-StraightWidth / 2, -StraightLength / 2, StraightWidth / 2, StraightLength / 2, 0.02f, TrackMaterials.Asphalt);
        b.Plane(-TurnPadWidth / 2, StraightLength / 2, TurnPadWidth / 2, StraightLength / 2 + TurnPadLength, 0.02f, TrackMaterials.Asphalt);
        StraightMarkings(b);
        SkidPad(b);
        var mesh = b.Build("test track");
        ground.AddComponent(new MeshRenderer(mesh, m.All) { SlotNames = TrackMaterials.Names });

        Point(scene, root, StartName, Start, Quaternion.Identity);
        Point(scene, root, BrakingName, BrakingZoneStart, Quaternion.Identity);
        var (at, heading) = SkidPadEntry;
        Point(scene, root, SkidPadName, at, heading);
        for (int d = 0; d <= BrakingZoneLength; d += 25)
            Board(scene, root, m, (int)BrakingZoneLength - d, BrakingZoneStart + new Vector3(StraightWidth / 2 + 1.5f, 0, d));
    }

    static void StraightMarkings(MeshBuilder b)
    {
        const float y = 0.035f, w = StraightWidth / 2;
        b.Plane(-w + 0.4f, -StraightLength / 2, -w + 0.6f, StraightLength / 2, y, TrackMaterials.White);
        b.Plane(w - 0.6f, -StraightLength / 2, w - 0.4f, StraightLength / 2, y, TrackMaterials.White);
        for (float z = -StraightLength / 2; z < StraightLength / 2; z += 12)
            b.Plane(-0.1f, z, 0.1f, z + 5, y, TrackMaterials.White);
        b.Plane(-w, Start.Z - 0.3f, w, Start.Z + 0.3f, y, TrackMaterials.White);
        // The braking zone is painted red and white across the road, one band per board.
        var z0 = BrakingZoneStart.Z;
        for (int i = 0; i < BrakingZoneLength / 25; i++)
            b.Plane(-w, z0 + i * 25, w, z0 + i * 25 + 1.2f, y, i % 2 == 0 ? TrackMaterials.Red : TrackMaterials.White);
    }

    static void SkidPad(MeshBuilder b)
    {
        const int sides = 72;
        var c = SkidPadCentre;
        Ring(b, c, 0, SkidPadRadius + 14, 0.02f, sides, TrackMaterials.Asphalt);
        Ring(b, c, SkidPadRadius - 0.2f, SkidPadRadius + 0.2f, 0.035f, sides, TrackMaterials.White);
        // A lane from the straight's start to the pad.
        b.Plane(c.X + SkidPadRadius, Start.Z - 12, -StraightWidth / 2, Start.Z + 12, 0.02f, TrackMaterials.Asphalt);
    }

    static void Ring(MeshBuilder b, Vector3 c, float r0, float r1, float y, int sides, int slot)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            Vector3 P(float r, float a) => new(c.X + r * MathF.Cos(a), y, c.Z + r * MathF.Sin(a));
            // Wound so the face looks up.
            if (r0 <= 0) b.Triangle(P(0, a0), P(r1, a1), P(r1, a0), slot);
            else b.Quad(P(r0, a0), P(r0, a1), P(r1, a1), P(r1, a0), slot);
        }
    }

    /// <summary>A concrete wall on every side of the ground, deep enough that a car at 300 km/h (1.7 m a step)
    /// cannot be carried through it in one.</summary>
    static void Barrier(Scene scene, GameObject root, TrackMaterials m, Vector2 min, Vector2 max)
    {
        var go = new GameObject("TestTrack Barrier", scene, root.Transform) { Tag = "Wall" };
        const float d = BarrierDepth, h = BarrierHeight;
        var b = new MeshBuilder(TrackMaterials.Count);
        (Vector2 Min, Vector2 Max)[] walls =
        [
            (new(min.X - d, max.Y), new(max.X + d, max.Y + d)),
            (new(min.X - d, min.Y - d), new(max.X + d, min.Y)),
            (new(min.X - d, min.Y), new(min.X, max.Y)),
            (new(max.X, min.Y), new(max.X + d, max.Y)),
        ];
        foreach (var (lo, hi) in walls)
        {
            var centre = new Vector3((lo.X + hi.X) / 2, h / 2, (lo.Y + hi.Y) / 2);
            var size = new Vector3(hi.X - lo.X, h, hi.Y - lo.Y);
            go.AddComponent(new BoxCollider { Center = centre, Size = size });
            b.Box(centre, size, TrackMaterials.White);
            b.Box(centre + new Vector3(0, h / 2 + 0.1f, 0), new Vector3(size.X, 0.2f, size.Z), TrackMaterials.Red);
        }
        go.AddComponent(new MeshRenderer(b.Build("track barrier"), m.All) { SlotNames = TrackMaterials.Names });
    }

    static void Point(Scene scene, GameObject root, string name, Vector3 at, Quaternion heading)
    {
        var p = new GameObject(name, scene, root.Transform);
        p.Transform.SetPositionAndRotation(at + new Vector3(0, 0.1f, 0), heading);
    }

    static void Board(Scene scene, GameObject root, TrackMaterials m, int metres, Vector3 at)
    {
        var board = new GameObject("Braking board " + metres, scene, root.Transform);
        board.Transform.Position = at;
        var b = new MeshBuilder(TrackMaterials.Count);
        b.Box(new Vector3(0, 0.8f, 0), new Vector3(0.1f, 1.6f, 0.1f), TrackMaterials.White);
        b.Box(new Vector3(0, 1.9f, 0), new Vector3(0.12f, 0.8f, 1.2f), metres == 0 ? TrackMaterials.Red : TrackMaterials.White);
        board.AddComponent(new MeshRenderer(b.Build("braking board"), m.All) { SlotNames = TrackMaterials.Names });
        board.AddComponent(new WorldLabel { Text = metres + " m", Offset = new Vector3(0, 2.6f, 0), MaxDistance = 120 });
    }
}
