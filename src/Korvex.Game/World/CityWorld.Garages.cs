/*
 * Models the garage row in a local frame whose +Z points out through the doors, then hands each
 * door to game logic. One shared mesh collects the floor, walls, roof, signs and headers, while
 * box colliders go on a separate wall object. Doors are the exception: each gets its own pivot
 * object, mesh and collider so that it can swing independently, and is stored in the city's door
 * table under its place id.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

public static partial class CityWorld
{
    /// <summary>The garage row: numbered stalls side by side with up-and-over doors and a roof sign.</summary>
    static void BuildGarages(Scene scene, GameObject root, CityLayout c, CityMaterials m, CityObjects city)
    {
        var g = c.Garages;
        // An empty row has no centre to average and no first or last stall to measure from, so
        // nothing is built.
        if (g.Places.Count == 0) return;
        var centre = g.Places.Aggregate(Vector3.Zero, (s, p) => s + p.At) / g.Places.Count;
        var frame = Frame(scene, root, "Garages", centre, g.Yaw);
        var walls = new GameObject("Garage walls", scene, frame.Transform) { Tag = CityColliders.Wall };
        var k = new MeshKit();
        float D = g.StallDepth, H = g.StallHeight, dh = g.DoorHeight, front = D / 2, t = 0.3f;
        // Sorted by local X so that the first and last entries are the row's ends whatever order
        // the layout lists the places in.
        var locals = g.Places.Select(p => Local(frame, p.At)).OrderBy(p => p.X).ToList();
        // The first place's width stands for every stall when the row's ends and dividers are
        // worked out, so the places should share one width.
        float x0 = locals[0].X - g.Places[0].Width / 2, x1 = locals[^1].X + g.Places[0].Width / 2;
        var row = new Rect2(new(x0, -front), new(x1, front));

        k.Plane(row, 0.03f, m.Concrete);
        k.Block(new Rect2(new(x0 - t, -front - t), new(x1 + t, -front)), 0, H, m.White);
        CityColliders.Box(walls, new Rect2(new(x0 - t, -front - t), new(x1 + t, -front)), 0, H);
        // Dividers double as the pillars between doors.
        var edges = locals.Select(p => p.X - g.Places[0].Width / 2).Append(x1).ToList();
        // One wall per stall's low-X side plus one at the row's far end: six stalls give seven
        // walls. Neighbours share a wall only if their centres are exactly one width apart.
        foreach (var ex in edges)
        {
            var wall = new Rect2(new(ex - t / 2, -front), new(ex + t / 2, front + 0.2f));
            k.Block(wall, 0, H, m.White);
            CityColliders.Box(walls, wall, 0, H);
        }
        var roof = new Rect2(new(x0 - 0.6f, -front - 0.6f), new(x1 + 0.6f, front + 1f));
        k.Block(roof, H, H + 0.35f, m.RoofEdge);
        CityColliders.Box(walls, roof, H, H + 0.35f);
        k.Panel(new Vector3((x0 + x1) / 2, H + 0.17f, front + 1.01f), Vector3.UnitZ, x1 - x0 + 1.2f, 0.35f, m.Accent);
        // Sign board on the roof edge.
        var board = new Vector3((x0 + x1) / 2, H + 1.4f, front + 0.4f);
        k.Box(board, new Vector3(14, 1.9f, 0.3f), m.Dark);
        BlockFont.Write(k, "GARAGE", board + new Vector3(0, 0, 0.17f), Vector3.UnitZ, 0.22f, m.Cyan);

        // Numbers follow the order of the layout's list, not the sorted positions, so the list
        // order decides which door reads 1.
        foreach (var (p, i) in g.Places.Select((p, i) => (p, i)))
        {
            var lp = Local(frame, p.At);
            // Half a divider is lost on each side, so a 6 m place leaves a 5.7 m opening; the door
            // is a further 0.1 m narrower to clear the walls.
            var w = p.Width - t;
            // Header over the opening with the place number.
            k.Box(new Vector3(lp.X, (dh + H) / 2, front), new Vector3(w, H - dh, 0.3f), m.White);
            CityColliders.Box(walls, new Vector3(lp.X, (dh + H) / 2, front), new Vector3(w, H - dh, 0.3f));
            var plate = new Vector3(lp.X, (dh + H) / 2, front + 0.16f);
            k.Panel(plate, Vector3.UnitZ, 1.3f, 0.85f, m.AccentDark);
            BlockFont.Write(k, (i + 1).ToString(), plate + new Vector3(0, 0, 0.01f), Vector3.UnitZ, 0.1f, m.SignWhite);
            k.Box(new Vector3(lp.X, H - 0.1f, 0), new Vector3(1.6f, 0.08f, 0.5f), m.CeilingLight);
            // Painted bay lines in front of the doors.
            k.Plane(new Rect2(new(lp.X - w / 2, front + 0.2f), new(lp.X - w / 2 + 0.15f, front + 6)), 0.05f, m.LineWhite);
            city.GarageDoors[p.Id] = BuildDoor(scene, frame, p.Id, new Vector3(lp.X, dh, front - 0.05f), w - 0.1f, dh, i + 1, m);
        }
        k.AddTo(frame, "garages");
    }

    static GarageDoor BuildDoor(Scene scene, GameObject frame, string id, Vector3 pivotAt, float w, float h, int number, CityMaterials m)
    {
        var pivot = new GameObject(CityNames.GarageDoor(id), scene, frame.Transform) { Tag = CityColliders.Wall };
        // The pivot sits at the top edge of the opening and the panel hangs from y = -h to 0 below
        // it, so rotating the pivot swings the door about its top edge.
        pivot.Transform.LocalPosition = pivotAt;
        var k = new MeshKit();
        k.Box(new Vector3(0, -h / 2, 0), new Vector3(w, h, 0.08f), m.Accent);
        // Trim strips every 0.4 m; a 3 m door gets seven, from y = -2.65 to -0.25. They sit at z =
        // 0.045, just proud of the panel's face at 0.04, so they do not flicker against it.
        for (float y = -h + 0.35f; y < -0.1f; y += 0.4f)
            k.Panel(new Vector3(0, y, 0.045f), Vector3.UnitZ, w - 0.2f, 0.05f, m.AccentDark);
        BlockFont.Write(k, number.ToString(), new Vector3(0, -h * 0.45f, 0.05f), Vector3.UnitZ, 0.16f, m.SignWhite);
        k.AddTo(pivot, "garage door " + id);
        // The collider hangs on the pivot, in the same local space as the panel, but is 0.2 m deep
        // where the panel is only 0.08 m.
        var col = CityColliders.Box(pivot, new Vector3(0, -h / 2, 0), new Vector3(w, h, 0.2f));
        // Swinging +90° about the local X axis folds the panel inward under the ceiling.
        return new GarageDoor(id, pivot, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), col);
    }
}
