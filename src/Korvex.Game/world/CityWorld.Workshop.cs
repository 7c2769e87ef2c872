/*
 * Builds the paint workshop in a local frame centred on the hall, with the door wall at +Z.
 * BuildWorkshop gathers walls, roof, ribs, stand and sign in one MeshKit, and gives box colliders
 * to the shell, lintel and roof on a separate wall-tagged object. Once that mesh is attached to
 * the frame, BuildSprayCan adds a tilted can with its own mesh as another child.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

public static partial class CityWorld
{
    /// <summary>
    /// BuildSprayCan picks with i % 5, so this needs at least five entries, and a sixth would go
    /// unused.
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
        float H = w.Height, hw = W / 2, hd = D / 2, t = 0.4f, doorW = 10f, doorH = 5.5f;
        var shellMat = c.Palette.ContainsKey("grey") ? m.Facade("grey") : m.Concrete;
        k.Plane(new Rect2(new(-hw, -hd), new(hw, hd)), 0.03f, m.Steel);
        // Back and side walls stand outside the hall's rectangle, while the two front pieces lie
        // within its depth and leave the door gap between them, so hw + t must exceed 5.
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
        k.Block(lintel, doorH, H, shellMat);
        CityColliders.Box(walls, lintel, doorH, H);
        // Measured from the hall, not the walls: the eaves reach 0.3 past the 0.4 thick back and
        // side walls, but the full 0.7 over the door.
        var roof = new Rect2(new(-hw - 0.7f, -hd - 0.7f), new(hw + 0.7f, hd + 0.7f));
        k.Block(roof, H, H + 0.4f, m.RoofEdge);
        CityColliders.Box(walls, roof, H, H + 0.4f);
        // Ribs on the cladding, and yellow-black hazard stripes around the door.
        foreach (var (bas, n, width) in new[] { (new Vector3(0, 0, hd), Vector3.UnitZ, W), (new Vector3(-hw - t, 0, 0), -Vector3.UnitX, D), (new Vector3(hw + t, 0, 0), Vector3.UnitX, D) })
        {
            var side = Vector3.Cross(Vector3.UnitY, n);
            for (float x = -width / 2 + 1; x < width / 2; x += 2)
            {
                // Keeps ribs off the doorway: with W = 20 they would fall at odd x from -9 to 9,
                // and only those at ±7 and ±9 remain.
                if (n == Vector3.UnitZ && MathF.Abs(x) < doorW / 2 + 0.2f) continue;
                k.Panel(bas + side * x + new Vector3(0, H / 2, 0) + n * 0.03f, n, 0.14f, H - 0.4f, m.RoofEdge);
            }
        }
        ChequerBand(k, new Vector3(0, doorH + 0.25f, hd + 0.02f), Vector3.UnitZ, doorW, 0.5f, 1, m.Taxi, m.Dark);
        // Inside: a dark back, the turntable, work lights.
        k.Panel(new Vector3(0, H / 2, -hd + 0.02f), Vector3.UnitZ, W, H, m.Dark);
        var stand = Local(frame, w.Stand.At);
        k.Builder.Cylinder(new Vector3(stand.X, 0.06f, stand.Z), 3.2f, 0.12f, 18, k.S(m.Steel), upright: true, capSlot: k.S(m.Cyan));
        // With W = 30 the strips hang at x = -10, -2 and 6; the next, at 14, is past the limit of
        // 12.
        for (float x = -hw + 5; x < hw - 3; x += 8)
            k.Box(new Vector3(x, H - 0.1f, 0), new Vector3(0.6f, 0.1f, D - 6), m.CeilingLight);
        // Name board over the door.
        var board = new Vector3(0, H + 1.3f, hd + 0.2f);
        k.Box(board, new Vector3(BlockFont.Width("PAINT", 0.32f) + 2, 2.3f, 0.3f), m.Dark);
        BlockFont.Write(k, "PAINT", board + new Vector3(0, 0, 0.17f), Vector3.UnitZ, 0.32f, m.SignWhite);
        k.AddTo(frame, "workshop");
        BuildSprayCan(scene, frame, new Vector3(W * 0.28f, H + 0.4f, hd - 3), m);
    }

    static void BuildSprayCan(Scene scene, GameObject frame, Vector3 at, CityMaterials m)
    {
        var can = new GameObject("Spray sign", scene, frame.Transform);
        can.Transform.LocalPosition = at;
        // The positive turn about Z leans the can toward -X, so the spray, which runs along local
        // -X, dips by about 26 degrees.
        can.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f);
        var k = new MeshKit();
        var b = k.Builder;
        b.Cylinder(new Vector3(0, 2.2f, 0), 1.1f, 4.4f, 14, k.S(m.Red), upright: true);
        b.Cylinder(new Vector3(0, 2.9f, 0), 1.13f, 0.8f, 14, k.S(m.White), upright: true);
        b.Cylinder(new Vector3(0, 4.75f, 0), 0.75f, 0.7f, 12, k.S(m.White), upright: true);
        k.Box(new Vector3(-0.35f, 5.3f, 0), new Vector3(0.7f, 0.35f, 0.35f), m.Dark);
        // The spray fans out from the nozzle toward the street.
        var paints = SprayColours.Select(h => new Material("Spray " + h, Color.FromHex(h)) { Smoothness = 0.6f }).ToArray();
        for (int i = 0; i < 15; i++)
        {
            var mat = paints[i % 5];
            // The distance grows from 1.2 to 5.68 over the fifteen blobs, and scatter and radius
            // grow with it, giving a cone. Sine and cosine of i place the blobs the same way on
            // each run.
            float d = 1.2f + i * 0.32f;
            var p = new Vector3(-0.7f - d, 5.3f + MathF.Sin(i * 1.7f) * d * 0.25f, MathF.Cos(i * 2.3f) * d * 0.25f);
            b.Sphere(p, 0.28f + i * 0.025f, 3, 6, k.S(mat));
        }
        k.AddTo(can, "spray can");
    }
}
