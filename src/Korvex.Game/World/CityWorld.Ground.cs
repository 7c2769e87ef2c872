/*
 * Lays the flat ground, the road surfaces with their painted markings, and the barrier that
 * encloses the map. Ground and asphalt share one mesh and markings go into a second, stacked at
 * slightly different heights. Each street's markings are worked out as intervals along its axis,
 * cut wherever a perpendicular street overlaps it, and a local helper turns those intervals into
 * world rectangles. The barrier comes last and opens on the east side only when the layout has a
 * drag run-off.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

public static partial class CityWorld
{
    /// <summary>
    /// Grass lies at 0, asphalt at 0.02 and paint at 0.035; keep that order and some gap, or
    /// coplanar surfaces will flicker.
    /// </summary>
    const float RoadY = 0.02f, LineY = 0.035f;

    static void BuildGround(Scene scene, GameObject root, CityLayout c, CityMaterials m)
    {
        var ground = new GameObject("Ground", scene, root.Transform) { Tag = CityColliders.Terrain };
        var e = c.GroundExtent;
        var kit = new MeshKit();
        kit.Plane(new Rect2(new(-e, -e), new(e, e)), 0, m.Grass);
        foreach (var s in c.Streets) kit.Plane(s.Area, RoadY, m.Asphalt);
        if (c.Drag.RunOff is { } runOff) kit.Plane(runOff.Pad, RoadY, m.Asphalt);
        kit.AddTo(ground, "ground");
        // The box is 2 m thick and centred at y = -1, so its top is exactly at 0. The road
        // surfaces above it are only drawn and add no collider here.
        CityColliders.Box(ground, new Vector3(0, -1, 0), new Vector3(2 * e, 2, 2 * e));

        var lines = new GameObject("Road markings", scene, root.Transform);
        var mk = new MeshKit();
        foreach (var s in c.Streets) StreetMarkings(c, s, mk, m);
        mk.AddTo(lines, "road markings");

        BuildBoundary(scene, root, c, m);
    }

    /// <summary>Centre line, lane dashes, edge lines and zebra crossings, left out where streets cross.</summary>
    static void StreetMarkings(CityLayout c, Street s, MeshKit k, CityMaterials m)
    {
        var along = s.AlongX;
        // Taking the smaller and larger end makes the result independent of the direction in which
        // the street was laid out.
        float a0 = MathF.Min(along ? s.From.X : s.From.Y, along ? s.To.X : s.To.Y);
        float a1 = MathF.Max(along ? s.From.X : s.From.Y, along ? s.To.X : s.To.Y);
        float cross = along ? s.From.Y : s.From.X;
        var crossings = c.Streets.Where(o => o != s && o.AlongX != along && o.Area.Overlaps(s.Area))
            .Select(o => (Lo: along ? o.Area.Min.X : o.Area.Min.Y, Hi: along ? o.Area.Max.X : o.Area.Max.Y))
            .OrderBy(r => r.Lo).ToList();
        // Free runs between crossings (and the street's ends).
        var runs = new List<(float, float)>();
        // The street reaches half its width past each end point. For a 12 m street from 0 to 200
        // crossed at 94 to 106, the runs are -6 to 94 and 106 to 206.
        float cursor = a0 - s.Width / 2;
        foreach (var (lo, hi) in crossings)
        {
            if (lo > cursor) runs.Add((cursor, lo));
            // Taking the maximum keeps the cursor from moving back when one crossing lies inside
            // another.
            cursor = MathF.Max(cursor, hi);
        }
        if (a1 + s.Width / 2 > cursor) runs.Add((cursor, a1 + s.Width / 2));

        // Lo and hi run along the street, off is the distance from its centre line and w the
        // painted width; only this helper needs to know which world axis the street follows.
        Rect2 Strip(float lo, float hi, float off, float w) => along
            ? new Rect2(new(lo, cross + off - w / 2), new(hi, cross + off + w / 2))
            : new Rect2(new(cross + off - w / 2, lo), new(cross + off + w / 2, hi));

        var half = s.Width / 2;
        var laneW = half / s.Lanes;
        foreach (var (lo, hi) in runs)
        {
            if (hi - lo < 4) continue;
            // A run gets a zebra only at an end that touches a crossing; an open street end gets
            // none.
            bool zebraLo = crossings.Any(x => MathF.Abs(x.Hi - lo) < 0.01f), zebraHi = crossings.Any(x => MathF.Abs(x.Lo - hi) < 0.01f);
            // A zebra covers 0.8 to 3.8 m from the crossing, so lines start at 4.5 m and leave a
            // 0.7 m gap. A run too short for both setbacks still gets its zebras but no lines.
            float l = lo + (zebraLo ? 4.5f : 0), h = hi - (zebraHi ? 4.5f : 0);
            if (h > l)
            {
                k.Plane(Strip(l, h, 0.18f, 0.14f), LineY, m.LineYellow);
                k.Plane(Strip(l, h, -0.18f, 0.14f), LineY, m.LineYellow);
                k.Plane(Strip(l, h, half - 0.35f, 0.15f), LineY, m.LineWhite);
                k.Plane(Strip(l, h, -half + 0.35f, 0.15f), LineY, m.LineWhite);
                // Lanes counts one direction: two lanes on a 14 m street put dashes 3.5 m either
                // side of the centre, and one lane gives none. Dashes are 3 m long with 6 m gaps,
                // and one that would not fit whole is dropped.
                for (int lane = 1; lane < s.Lanes; lane++)
                    for (float d = l + 2; d + 3 < h; d += 9)
                        foreach (var sign in new[] { 1f, -1f })
                            k.Plane(Strip(d, d + 3, sign * lane * laneW, 0.14f), LineY, m.LineWhite);
            }
            if (zebraLo) Zebra(k, m, Strip, lo + 0.8f, half);
            if (zebraHi) Zebra(k, m, Strip, hi - 3.8f, half);
        }
    }

    static void Zebra(MeshKit k, CityMaterials m, Func<float, float, float, float, Rect2> strip, float at, float half)
    {
        // Bars 0.7 m wide with equal gaps, starting 1 m in from the edge; a half width of 7 m
        // gives nine, centred from -6 to 5.2.
        for (float o = -half + 1; o <= half - 1; o += 1.4f)
            k.Plane(strip(at, at + 3, o, 0.7f), LineY, m.LineWhite);
    }

    /// <summary>A low concrete barrier around the map keeps cars inside; the fog hides what lies beyond.</summary>
    static void BuildBoundary(Scene scene, GameObject root, CityLayout c, CityMaterials m)
    {
        var go = new GameObject("Boundary", scene, root.Transform) { Tag = CityColliders.Wall };
        var kit = new MeshKit();
        var b = c.Boundary;
        const float t = 1f, h = 1.1f;
        // The walls stand just outside the boundary. The first two run past both ends to fill the
        // corners, so the others span only the distance between them.
        var walls = new List<Rect2>
        {
            new(new(b.Min.X - t, b.Min.Y - t), new(b.Max.X + t, b.Min.Y)),
            new(new(b.Min.X - t, b.Max.Y), new(b.Max.X + t, b.Max.Y + t)),
            new(new(b.Min.X - t, b.Min.Y), new(b.Min.X, b.Max.Y)),
        };
        // The east side opens where the drag strip's run-off leaves the city.
        if (c.Drag.RunOff is { } r)
        {
            walls.Add(new(new(b.Max.X, b.Min.Y), new(b.Max.X + t, r.Corridor.Min.Y)));
            walls.Add(new(new(b.Max.X, r.Corridor.Max.Y), new(b.Max.X + t, b.Max.Y)));
            walls.AddRange(RunOffWalls(r));
        }
        else walls.Add(new(new(b.Max.X, b.Min.Y), new(b.Max.X + t, b.Max.Y)));
        foreach (var w in walls)
        {
            kit.Block(w, 0, h, m.Concrete);
            kit.Block(w.Inflate(-0.3f), h, h + 0.2f, m.Red);
            // The collider rises to 4 m although the visible barrier ends at 1.3 m, and it starts
            // below ground so that there is no gap underneath.
            CityColliders.Box(go, w, -1, 4);
        }
        kit.AddTo(go, "boundary");
    }

    /// <summary>Both sides of the corridor and all round the pad except where the corridor comes in.</summary>
    static IEnumerable<Rect2> RunOffWalls(DragRunOff r)
    {
        float d = r.WallDepth;
        Rect2 c = r.Corridor, p = r.Pad;
        yield return new(new(c.Min.X, c.Min.Y - d), new(c.Max.X, c.Min.Y));
        yield return new(new(c.Min.X, c.Max.Y), new(c.Max.X, c.Max.Y + d));
        // This side of the pad is split around the corridor's mouth. With a 5 m depth, a pad from
        // -20 to 60 and a corridor from 10 to 32, the pieces span -25 to 10 and 32 to 65, so the
        // corridor must lie within the pad's range.
        yield return new(new(p.Min.X - d, p.Min.Y - d), new(p.Min.X, c.Min.Y));
        yield return new(new(p.Min.X - d, c.Max.Y), new(p.Min.X, p.Max.Y + d));
        yield return new(new(p.Min.X, p.Min.Y - d), new(p.Max.X + d, p.Min.Y));
        yield return new(new(p.Min.X, p.Max.Y), new(p.Max.X + d, p.Max.Y + d));
        yield return new(new(p.Max.X, p.Min.Y), new(p.Max.X + d, p.Max.Y));
    }
}
