using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

public static partial class CityWorld
{
    const float KerbStone = 0.3f, LotLift = 0.025f;
    static readonly Color LampColour = Color.FromHex("#FFB866");

    /// <summary>Blocks are drawn in districts of about 2×2 blocks: one renderer for their ground and
    /// buildings and one for their small props (culled sooner), which keeps draw calls few while
    /// still letting the far districts drop out.</summary>
    public const float DistrictSize = 180f;

    static void BuildDistricts(Scene scene, GameObject root, CityLayout c, CityMaterials m)
    {
        var groups = c.Blocks.GroupBy(b => (MathF.Floor(b.Area.Center.X / DistrictSize), MathF.Floor(b.Area.Center.Y / DistrictSize)));
        foreach (var g in groups)
        {
            var name = $"District {g.Key.Item1},{g.Key.Item2}";
            var go = new GameObject(name, scene, root.Transform);
            var kit = new MeshKit(); var props = new MeshKit();
            foreach (var b in g) BuildBlock(scene, go, c, b, m, kit, props);
            kit.AddTo(go, name);
            var pgo = new GameObject("Props " + name, scene, go.Transform);
            props.AddTo(pgo, "props " + name, PropCullDistance);
        }
    }

    static void BuildBlock(Scene scene, GameObject district, CityLayout c, Block b, CityMaterials m, MeshKit kit, MeshKit pk)
    {
        BlockGround(c, b, kit, m);
        foreach (var bd in b.Buildings) Facade.Build(kit, bd, m.Facade(bd.Color), c.KerbHeight, m);
        var top = c.KerbHeight;
        foreach (var t in b.Trees) Props.Tree(pk, new Vector3(t.X, top, t.Y), m, (int)(t.X * 7 + t.Y * 13));
        foreach (var l in b.Lamps) Props.Lamp(pk, new Vector3(l.X, top, l.Y), l.Z, m);

        var go = new GameObject("Block " + b.Id, scene, district.Transform);
        var ground = new GameObject("Terrain " + b.Id, scene, go.Transform) { Tag = CityColliders.Terrain };
        CityColliders.Box(ground, b.Area, -1, top);
        var walls = new GameObject("Walls " + b.Id, scene, go.Transform) { Tag = CityColliders.Wall };
        foreach (var bd in b.Buildings) CityColliders.Box(walls, bd.Area, top, top + bd.Height);
        foreach (var t in b.Trees) CityColliders.Box(walls, new Vector3(t.X, top + 1.5f, t.Y), new Vector3(0.4f, 3, 0.4f));
        foreach (var l in b.Lamps) CityColliders.Box(walls, new Vector3(l.X, top + 3, l.Y), new Vector3(0.25f, 6, 0.25f));
        foreach (var l in b.Lamps) LampLight(scene, go, new Vector3(l.X, top, l.Y), l.Z);
    }

    /// <summary>The pool of warm light under a lamp head; the renderer lights with the few nearest, and by
    /// day the time of day puts them all out.</summary>
    static void LampLight(Scene scene, GameObject block, Vector3 at, float yaw)
    {
        var go = new GameObject("Lamp light", scene, block.Transform) { Tag = FlashLights.Tag };
        go.Transform.Position = at + Props.LampHead(yaw) + new Vector3(0, -0.3f, 0);
        go.AddComponent(new Light { Type = LightType.Point, Color = LampColour, Intensity = 3.2f, Range = 16 });
    }

    /// <summary>Kerb faces, a light kerb stone, the pavement ring, the inner cover and paved lots.</summary>
    static void BlockGround(CityLayout c, Block b, MeshKit k, CityMaterials m)
    {
        var a = b.Area; var y = c.KerbHeight;
        var bd = k.Builder; int kerb = k.S(m.Kerb);
        float x0 = a.Min.X, x1 = a.Max.X, z0 = a.Min.Y, z1 = a.Max.Y;
        bd.Quad(new(x0, 0, z1), new(x1, 0, z1), new(x1, y, z1), new(x0, y, z1), kerb);
        bd.Quad(new(x1, 0, z0), new(x0, 0, z0), new(x0, y, z0), new(x1, y, z0), kerb);
        bd.Quad(new(x1, 0, z1), new(x1, 0, z0), new(x1, y, z0), new(x1, y, z1), kerb);
        bd.Quad(new(x0, 0, z0), new(x0, 0, z1), new(x0, y, z1), new(x0, y, z0), kerb);
        Ring(k, a, KerbStone, y, m.Kerb);
        var inner = a.Inflate(-KerbStone);
        Ring(k, inner, c.PavementWidth - KerbStone, y, m.Pavement);
        var core = a.Inflate(-c.PavementWidth);
        k.Plane(core, y, b.Kind switch { "downtown" => m.Plaza, "landmark" => m.GrassDark, _ => m.Grass });
        if (b.Kind == "downtown")
        {
            // Planted beds break up the plazas between towers.
            var bed = core.Inflate(-3);
            k.Plane(new Rect2(bed.Center - new Vector2(6, 6), bed.Center + new Vector2(6, 6)), y + 0.01f, m.Grass);
        }
        foreach (var lot in b.Lots)
        {
            k.Plane(lot, y + LotLift, m.LotAsphalt);
            LotEdges(k, lot, a, y, m);
        }
    }

    /// <summary>A frame of width <paramref name="w"/> just inside <paramref name="r"/>, as four non-overlapping strips.</summary>
    static void Ring(MeshKit k, Rect2 r, float w, float y, Material mat)
    {
        k.Plane(new Rect2(r.Min, new(r.Max.X, r.Min.Y + w)), y, mat);
        k.Plane(new Rect2(new(r.Min.X, r.Max.Y - w), r.Max), y, mat);
        k.Plane(new Rect2(new(r.Min.X, r.Min.Y + w), new(r.Min.X + w, r.Max.Y - w)), y, mat);
        k.Plane(new Rect2(new(r.Max.X - w, r.Min.Y + w), new(r.Max.X - w + w, r.Max.Y - w)), y, mat);
    }

    /// <summary>White edge lines where a lot meets the block's interior (not along the street).</summary>
    static void LotEdges(MeshKit k, Rect2 lot, Rect2 block, float y, CityMaterials m)
    {
        const float w = 0.15f; var ly = y + LotLift + 0.01f;
        if (lot.Min.Y > block.Min.Y + 0.1f) k.Plane(new Rect2(lot.Min, new(lot.Max.X, lot.Min.Y + w)), ly, m.LineWhite);
        if (lot.Max.Y < block.Max.Y - 0.1f) k.Plane(new Rect2(new(lot.Min.X, lot.Max.Y - w), lot.Max), ly, m.LineWhite);
        if (lot.Min.X > block.Min.X + 0.1f) k.Plane(new Rect2(lot.Min, new(lot.Min.X + w, lot.Max.Y)), ly, m.LineWhite);
        if (lot.Max.X < block.Max.X - 0.1f) k.Plane(new Rect2(new(lot.Max.X - w, lot.Min.Y), lot.Max), ly, m.LineWhite);
    }
}
