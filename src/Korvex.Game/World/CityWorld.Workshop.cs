/*
 * Builds the tuning workshop: the hall with its door, the room inside and the spray can sign on
 * the roof. BuildWorkshop works in a frame at the hall's centre whose +Z side holds the door, and
 * converts the stand's position into that frame once. WorkshopRoom adds the interior to the same
 * MeshKit, which is attached to the frame after it returns, while BuildSprayCan has its own object
 * because the can is tilted. Walls, lintel and roof get colliders; the room's furniture and the
 * can are only drawn.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

public static partial class CityWorld
{
    /// <summary>
    /// BuildSprayCan picks from these with i % 5, so a shorter list would be indexed out of range
    /// and extra entries would go unused.
    /// </summary>
    static readonly string[] SprayColours = ["#15171B", "#8E949B", "#EDEDED", "#2F8F4E", "#D4A83A"];

    /// <summary>The tuning workshop: a ribbed hall with a wide open door, the stand inside, and a giant
    /// spray can on the roof spraying the five paint colours.</summary>
    static void BuildWorkshop(Scene scene, GameObject root, CityLayout c, CityMaterials m)
    {
        var w = c.Workshop;
        var frame = Frame(scene, root, CityNames.Workshop, new Vector3(w.Hall.Center.X, c.KerbHeight, w.Hall.Center.Y), w.DoorYaw);
        var walls = new GameObject("Workshop walls", scene, frame.Transform) { Tag = CityColliders.Wall };
        var k = new MeshKit();
        var (W, D) = Dims(w.Hall, w.DoorYaw);
        // The door's size is fixed, so the hall must be wider than 10 and higher than 5.5 for the
        // front wall pieces and the lintel to have a positive size.
        float H = w.Height, hw = W / 2, hd = D / 2, t = 0.4f, doorW = 10f, doorH = 5.5f;
        // A palette without a "grey" entry falls back to concrete.
        var shellMat = c.Palette.ContainsKey("grey") ? m.Facade("grey") : m.Concrete;
        k.Plane(new Rect2(new(-hw, -hd), new(hw, hd)), 0.03f, m.WorkshopFloor);
        // Back, left and right walls, then the two front pieces beside the door. For W = 20 the
        // front pieces run from -10.4 to -5 and from 5 to 10.4.
        Rect2[] shell =
        [
            new(new(-hw, -hd - t), new(hw, -hd)),
            new(new(-hw - t, -hd - t), new(-hw, hd)),
            new(new(hw, -hd - t), new(hw + t, hd)),
            new(new(-hw - t, hd - t), new(-doorW / 2, hd)),
            new(new(doorW / 2, hd - t), new(hw + t, hd)),
        ];
        foreach (var r in shell) { k.Prism(r, 0, H, shellMat, m.Roof); CityColliders.Box(walls, r, 0, H); }
        var lintel = new Rect2(new(-doorW / 2, hd - t), new(doorW / 2, hd));
        // The lintel closes the gap over the door from doorH up to the roof. Its collider has the
        // same limits, so the way in below it stays free.
        k.Block(lintel, doorH, H, shellMat);
        CityColliders.Box(walls, lintel, doorH, H);
        var roof = new Rect2(new(-hw - 0.7f, -hd - 0.7f), new(hw + 0.7f, hd + 0.7f));
        k.Block(roof, H, H + 0.4f, m.RoofEdge);
        CityColliders.Box(walls, roof, H, H + 0.4f);
        // Ribs on the cladding, and yellow-black hazard stripes around the door.
        foreach (var (bas, n, width) in new[] { (new Vector3(0, 0, hd), Vector3.UnitZ, W), (new Vector3(-hw - t, 0, 0), -Vector3.UnitX, D), (new Vector3(hw + t, 0, 0), Vector3.UnitX, D) })
        {
            // This is the direction along the wall for any of the three normals: +X for the front,
            // -Z for the wall facing +X. One loop can therefore lay the ribs on each wall.
            var side = Vector3.Cross(Vector3.UnitY, n);
            for (float x = -width / 2 + 1; x < width / 2; x += 2)
            {
                // Ribs that would cross the doorway are left out. For a front 20 wide the
                // candidates are the odd numbers from -9 to 9, and those within 5.2 of the middle
                // drop out, leaving -9, -7, 7 and 9.
                if (n == Vector3.UnitZ && MathF.Abs(x) < doorW / 2 + 0.2f) continue;
                k.Panel(bas + side * x + new Vector3(0, H / 2, 0) + n * 0.03f, n, 0.14f, H - 0.4f, m.RoofEdge);
            }
        }
        ChequerBand(k, new Vector3(0, doorH + 0.25f, hd + 0.02f), Vector3.UnitZ, doorW, 0.5f, 1, m.Taxi, m.Dark);
        // Inside: a room to work in — the turntable on a two-post lift, a tool bench, lamps overhead.
        var stand = Local(frame, w.Stand.At);
        k.Builder.Cylinder(new Vector3(stand.X, 0.06f, stand.Z), 3.2f, 0.12f, 18, k.S(m.Steel), upright: true, capSlot: k.S(m.Cyan));
        // The room writes into the kit that is attached below, so this call has to come before
        // AddTo.
        WorkshopRoom(scene, frame, k, m, W, D, H, stand);
        // Name board over the door.
        var board = new Vector3(0, H + 1.3f, hd + 0.2f);
        // The board grows with the text, leaving 1 free at each end. It is 0.3 deep, so letters
        // 0.17 from its middle stand 0.02 in front of its face.
        k.Box(board, new Vector3(BlockFont.Width("PAINT", 0.32f) + 2, 2.3f, 0.3f), m.Dark);
        BlockFont.Write(k, "PAINT", board + new Vector3(0, 0, 0.17f), Vector3.UnitZ, 0.32f, m.SignWhite);
        k.AddTo(frame, "workshop");
        // The height is the top of the roof slab, so the can's base meets the roof.
        BuildSprayCan(scene, frame, new Vector3(W * 0.28f, H + 0.4f, hd - 3), m);
    }

    /// <summary>
    /// Expects stand in the frame's local space, not in layout coordinates. The bay, lift, bench
    /// and hanging lamps are placed from it, while the tyres and drum are placed from the hall's
    /// corner.
    /// </summary>
    static void WorkshopRoom(Scene scene, GameObject frame, MeshKit k, CityMaterials m, float W, float D, float H, Vector3 stand)
    {
        float hw = W / 2, hd = D / 2, back = -hd + 0.02f;
        // Walls: light panels above a dark dado, a red stripe the height of a car's roof.
        foreach (var (c, n, width) in new[] { (new Vector3(0, 0, back), Vector3.UnitZ, W), (new Vector3(-hw + 0.02f, 0, 0), Vector3.UnitX, D), (new Vector3(hw - 0.02f, 0, 0), -Vector3.UnitX, D) })
        {
            // This panel fills the wall from 1.2 to the ceiling: with H = 7 its centre is 4.1 and
            // its height 5.8. The dado and the stripe step out by 0.01 and 0.02 along the normal,
            // so the stripe is not hidden and no two layers share a plane.
            k.Panel(c + new Vector3(0, (H + 1.2f) / 2, 0), n, width, H - 1.2f, m.WorkshopWall);
            k.Panel(c + new Vector3(0, 0.6f, 0) + n * 0.01f, n, width, 1.2f, m.Dark);
            k.Panel(c + new Vector3(0, 1.55f, 0) + n * 0.02f, n, width, 0.18f, m.Red);
        }
        // Yellow bay lines round the stand.
        var bay = new Rect2(new(stand.X - 4.2f, stand.Z - 4.2f), new(stand.X + 4.2f, stand.Z + 4.2f));
        // Four strips 0.15 wide, laid inside the edges of a square 8.4 across. Y in these
        // rectangles is the frame's Z.
        foreach (var line in new[] { new Rect2(bay.Min, new(bay.Max.X, bay.Min.Y + 0.15f)), new Rect2(new(bay.Min.X, bay.Max.Y - 0.15f), bay.Max),
                     new Rect2(bay.Min, new(bay.Min.X + 0.15f, bay.Max.Y)), new Rect2(new(bay.Max.X - 0.15f, bay.Min.Y), bay.Max) })
            k.Plane(line, 0.04f, m.Taxi);
        // The lift: two posts either side of the turntable, a beam over it and arms reaching under the sills.
        foreach (var side in new[] { -1f, 1f })
        {
            var post = new Vector3(stand.X + side * 3.7f, 0, stand.Z);
            k.Box(post + new Vector3(0, 2.1f, 0), new Vector3(0.35f, 4.2f, 0.45f), m.LiftBlue);
            k.Box(post + new Vector3(0, 0.05f, 0), new Vector3(0.8f, 0.1f, 0.9f), m.Steel);
            // The minus sign turns each arm toward the stand: the post at +3.7 has arms from 2.0
            // to 3.6, measured from the stand's middle.
            k.Box(post + new Vector3(-side * 0.9f, 0.22f, 0.8f), new Vector3(1.6f, 0.1f, 0.14f), m.Steel);
            k.Box(post + new Vector3(-side * 0.9f, 0.22f, -0.8f), new Vector3(1.6f, 0.1f, 0.14f), m.Steel);
            k.Box(post + new Vector3(0, 3.2f, 0.24f), new Vector3(0.2f, 0.5f, 0.04f), m.Taxi);
        }
        // The beam is 7.8 long and reaches 3.9 each way, just past the posts' outer faces at
        // 3.875. Its underside at 4.175 overlaps their tops at 4.2, so no gap shows.
        k.Box(new Vector3(stand.X, 4.3f, stand.Z), new Vector3(7.8f, 0.25f, 0.35f), m.LiftBlue);
        // Tool bench along the back wall, left of the lift: cabinets, a worktop, a pegboard of tools.
        var bx = stand.X + 8f; var bz = -hd + 0.5f;
        // The bench follows the stand sideways but the back wall in depth. Its worktop ends 10.1
        // to the +X side of the stand, so the hall must reach that far for it to fit.
        k.Box(new Vector3(bx, 0.45f, bz), new Vector3(4f, 0.9f, 0.7f), m.Red);
        for (int i = 0; i < 4; i++) k.Box(new Vector3(bx - 1.5f + i, 0.45f, bz + 0.36f), new Vector3(0.85f, 0.04f, 0.02f), m.Steel);
        k.Box(new Vector3(bx, 0.95f, bz), new Vector3(4.2f, 0.08f, 0.8f), m.Wood);
        k.Box(new Vector3(bx + 1.5f, 1.08f, bz + 0.1f), new Vector3(0.25f, 0.18f, 0.2f), m.Steel);
        k.Panel(new Vector3(bx, 1.9f, back + 0.04f), Vector3.UnitZ, 4f, 1.4f, m.Pegboard);
        for (int i = 0; i < 7; i++)
        {
            // Lengths cycle through 0.35, 0.5 and 0.65, while height and colour alternate. Tool 5,
            // for example, is 0.65 long, raised by 0.2 and red.
            var len = 0.35f + (i % 3) * 0.15f;
            k.Box(new Vector3(bx - 1.6f + i * 0.53f, 1.9f + (i % 2) * 0.2f, back + 0.07f), new Vector3(0.06f, len, 0.03f), i % 2 == 0 ? m.Steel : m.Red);
        }
        // Tyres stacked in the corner and an oil drum.
        for (int i = 0; i < 4; i++)
            k.Builder.Cylinder(new Vector3(hw - 1.2f, 0.14f + i * 0.28f, -hd + 1.2f), 0.36f, 0.26f, 12, k.S(m.Dark), upright: true);
        k.Builder.Cylinder(new Vector3(hw - 2.3f, 0.45f, -hd + 0.9f), 0.3f, 0.9f, 12, k.S(m.LiftBlue), upright: true);
        // Lamps hang over the bay and the bench; the bay's throw light down onto the car.
        var lamps = new GameObject("Workshop lamps", scene, frame.Transform);
        foreach (var (x, z) in new[] { (stand.X - 1.6f, stand.Z), (stand.X + 1.6f, stand.Z), (bx, bz + 1.2f) })
        {
            k.Box(new Vector3(x, H - 2.45f, z), new Vector3(0.5f, 0.12f, 1.8f), m.Steel);
            k.Box(new Vector3(x, H - 2.52f, z), new Vector3(0.36f, 0.03f, 1.6f), m.CeilingLight);
            // The rod runs from the ceiling down to H - 2.4, where it meets the top of the
            // fitting.
            k.Box(new Vector3(x, H - 1.2f, z), new Vector3(0.03f, 2.4f, 0.03f), m.Steel);
        }
        // Strips start 5 from the left wall and keep at least 3 from the right one; for W = 24
        // they lie at -7 and 1. Their length is D - 6, so the hall must be deeper than that.
        for (float x = -hw + 5; x < hw - 3; x += 8)
            k.Box(new Vector3(x, H - 0.1f, 0), new Vector3(0.6f, 0.1f, D - 6), m.CeilingLight);
        // These are the same two positions as the bay fittings above and must move with them; the
        // bench lamp only glows and casts no light of its own.
        foreach (var (x, z, range) in new[] { (stand.X - 1.6f, stand.Z, 12f), (stand.X + 1.6f, stand.Z, 12f) })
        {
            var lamp = new GameObject("Workshop lamp", scene, lamps.Transform);
            lamp.Transform.LocalPosition = new Vector3(x, H - 2.6f, z);
            // The lamp points straight down, so the up direction has to be something other than
            // the Y axis, which would be parallel to the view; Z serves instead.
            lamp.Transform.LocalRotation = MathX.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            lamp.AddComponent(new Light { Type = LightType.Spot, Color = Color.FromHex("#FFF4E0"), Intensity = 1.6f, Range = range, SpotAngle = 110 });
        }
    }

    static void BuildSprayCan(Scene scene, GameObject frame, Vector3 at, CityMaterials m)
    {
        var can = new GameObject("Spray sign", scene, frame.Transform);
        can.Transform.LocalPosition = at;
        // The can is modelled upright with its base at the origin, then leaned about 26 degrees
        // toward local -X, the side its nozzle is on. The spray is part of the same mesh, so it
        // tilts too and slopes downward.
        can.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f);
        var k = new MeshKit();
        var b = k.Builder;
        b.Cylinder(new Vector3(0, 2.2f, 0), 1.1f, 4.4f, 14, k.S(m.Red), upright: true);
        // The label's radius is 0.03 larger than the body's, which keeps it visible around the
        // can.
        b.Cylinder(new Vector3(0, 2.9f, 0), 1.13f, 0.8f, 14, k.S(m.White), upright: true);
        b.Cylinder(new Vector3(0, 4.75f, 0), 0.75f, 0.7f, 12, k.S(m.White), upright: true);
        k.Box(new Vector3(-0.35f, 5.3f, 0), new Vector3(0.7f, 0.35f, 0.35f), m.Dark);
        // The spray fans out from the nozzle toward the street.
        var paints = SprayColours.Select(h => new Material("Spray " + h, Color.FromHex(h)) { Smoothness = 0.6f }).ToArray();
        // Fifteen blobs over five paints give three of each colour.
        for (int i = 0; i < 15; i++)
        {
            var mat = paints[i % 5];
            float d = 1.2f + i * 0.32f;
            // Distance d grows from 1.2 to 5.68 and the sideways scatter is at most a quarter of
            // it, so the blobs form a widening cone. Sine and cosine of i scatter them unevenly
            // but give the same shape on each build. Their radius grows from 0.28 to 0.63.
            var p = new Vector3(-0.7f - d, 5.3f + MathF.Sin(i * 1.7f) * d * 0.25f, MathF.Cos(i * 2.3f) * d * 0.25f);
            b.Sphere(p, 0.28f + i * 0.025f, 3, 6, k.S(mat));
        }
        k.AddTo(can, "spray can");
    }
}
