/*
 * Builds the showroom hall and its parking lot, with colliders for the hall's walls, roof and
 * front posts. BuildShowroom works in the local space of a frame at the hall's centre, where +Z is
 * the glass front, and gathers its shapes in one MeshKit that is attached at the end. It then
 * calls BuildParkingLot, which uses layout coordinates directly and has an object and kit of its
 * own.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

public static partial class CityWorld
{
    /// <summary>The showroom: a bright hall open behind a glass front so the display cars show from the
    /// street, turntables under each car, and the marked parking lot beside it.</summary>
    static void BuildShowroom(Scene scene, GameObject root, CityLayout c, CityMaterials m)
    {
        var s = c.Showroom;
        // The hall's plan is two-dimensional, so its Y becomes Z in the world.
        var centre = new Vector3(s.Hall.Center.X, c.KerbHeight, s.Hall.Center.Y);
        var frame = Frame(scene, root, "Showroom", centre, s.FrontYaw);
        var walls = new GameObject("Showroom walls", scene, frame.Transform) { Tag = CityColliders.Wall };
        var k = new MeshKit();
        var (W, D) = Dims(s.Hall, s.FrontYaw);
        float H = s.Height, hw = W / 2, hd = D / 2, t = 0.4f;
        var floor = new Rect2(new(-hw, -hd), new(hw, hd));
        k.Plane(floor, 0.04f, m.Floor);
        // The side walls run on past the back wall's inner face by t, which fills the two rear
        // corners. The front has no wall; the posts below close it in part.
        Rect2[] shell =
        [
            new(new(-hw, -hd - t), new(hw, -hd)),         // back
            new(new(-hw - t, -hd - t), new(-hw, hd)),     // left
            new(new(hw, -hd - t), new(hw + t, hd)),       // right
        ];
        foreach (var r in shell) { k.Block(r, 0, H, m.White); CityColliders.Box(walls, r, 0, H); }
        k.Block(new Rect2(new(-hw - 0.8f, -hd - 0.8f), new(hw + 0.8f, hd + 1.5f)), H, H + 0.5f, m.White);
        // The collider covers the hall's plan only, so the roof's overhang is drawn but cannot be
        // hit.
        CityColliders.Box(walls, new Rect2(new(-hw, -hd), new(hw, hd)), H, H + 0.5f);
        // Front: dark glass above 3.4 m, open glazing below with slim mullions, a glowing name band on top.
        k.Panel(new Vector3(0, (3.4f + H) / 2, hd), Vector3.UnitZ, W, H - 3.4f, m.Window);
        k.Box(new Vector3(0, 3.4f, hd), new Vector3(W, 0.18f, 0.2f), m.Steel);
        // Nine posts at steps of W / 8; the 0.01 margin keeps the last one when rounding pushes x
        // slightly past hw. For W = 24 they stand every 3 from -12 to 12, and their 0.3 wide
        // colliders leave 2.7 open between them.
        for (float x = -hw; x <= hw + 0.01f; x += W / 8)
        {
            k.Box(new Vector3(x, H / 2, hd), new Vector3(0.16f, H, 0.2f), m.Steel);
            CityColliders.Box(walls, new Vector3(x, H / 2, hd), new Vector3(0.3f, H, 0.3f));
        }
        // The roof slab ends at hd + 1.5, so the band sits 0.02 in front of it and does not share
        // its plane. The extra 1.6 in width matches the 0.8 overhang at each end.
        var band = new Vector3(0, H + 0.25f, hd + 1.52f);
        k.Panel(band, Vector3.UnitZ, W + 1.6f, 0.5f, m.Dark);
        k.Box(new Vector3(0, H + 1.4f, hd + 0.6f), new Vector3(BlockFont.Width("AUTO SHOWROOM", 0.26f) + 2, 2.2f, 0.3f), m.Dark);
        BlockFont.Write(k, "AUTO SHOWROOM", new Vector3(0, H + 1.4f, hd + 0.77f), Vector3.UnitZ, 0.26f, m.Cyan);
        // Inside: accent stripe on the back wall, rows of ceiling lights, turntables.
        k.Panel(new Vector3(0, 1.2f, -hd + 0.01f), Vector3.UnitZ, W - 1, 0.5f, m.Cyan);
        // Lights start 4 from the left wall and stop at least 2 short of the right one: with W =
        // 24 a row has them at -8, -2 and 4.
        for (float x = -hw + 4; x < hw - 2; x += 6)
            for (float z = -hd + 5; z < hd - 2; z += 7)
                k.Box(new Vector3(x, H - 0.05f, z), new Vector3(2.4f, 0.08f, 0.8f), m.CeilingLight);
        foreach (var p in s.Points)
        {
            // Display positions come in layout coordinates, while the mesh is local to the frame.
            // Only X and Z are kept; the turntable always rests near the floor.
            var lp = Local(frame, p.Display.At);
            k.Builder.Cylinder(new Vector3(lp.X, 0.14f, lp.Z), 2.7f, 0.22f, 16, k.S(m.Steel), upright: true, capSlot: k.S(m.Concrete));
            k.Plane(new Rect2(new(lp.X - 2.5f, hd + 1.2f), new(lp.X + 2.5f, hd + 1.35f)), 0.05f, m.LineWhite);
        }
        k.AddTo(frame, "showroom");
        BuildParkingLot(scene, root, c, m);
    }

    /// <summary>Slot lines around each parking place and a "P" sign.</summary>
    static void BuildParkingLot(Scene scene, GameObject root, CityLayout c, CityMaterials m)
    {
        var go = new GameObject("Showroom parking", scene, root.Transform);
        var k = new MeshKit();
        var y = c.KerbHeight + LotLift + 0.012f;
        foreach (var p in c.Showroom.Parking)
        {
            // Yaw 0 gives forward +Z and sideways +X; yaw 90 gives forward +X and sideways -Z.
            var fwd = new Vector3(MathF.Sin(p.Yaw * MathX.Deg2Rad), 0, MathF.Cos(p.Yaw * MathX.Deg2Rad));
            var lat = new Vector3(fwd.Z, 0, -fwd.X);
            foreach (var sgn in new[] { -1f, 1f })
            {
                var a = p.At + lat * (sgn * 1.7f) - fwd * 2.8f; var b = p.At + lat * (sgn * 1.7f) + fwd * 2.8f;
                var min = Vector3.Min(a, b) - new Vector3(0.07f); var max = Vector3.Max(a, b) + new Vector3(0.07f);
                k.Plane(new Rect2(new(min.X, min.Z), new(max.X, max.Z)), y, m.LineWhite);
            }
        }
        // The sign is placed from the first parking place, so an empty list gets none. Its offset
        // follows the world axes and ignores that place's yaw.
        if (c.Showroom.Parking.Count > 0)
        {
            var first = c.Showroom.Parking[0].At;
            var pole = new Vector3(first.X + 7.3f, c.KerbHeight, first.Z + 3.2f);
            k.Box(pole + new Vector3(0, 1.6f, 0), new Vector3(0.12f, 3.2f, 0.12f), m.Steel);
            k.Box(pole + new Vector3(0, 3.4f, 0), new Vector3(1.2f, 1.2f, 0.1f), m.AccentDark);
            BlockFont.Write(k, "P", pole + new Vector3(0, 3.4f, 0.06f), Vector3.UnitZ, 0.13f, m.SignWhite);
            BlockFont.Write(k, "P", pole + new Vector3(0, 3.4f, -0.06f), -Vector3.UnitZ, 0.13f, m.SignWhite);
        }
        k.AddTo(go, "parking");
    }
}
