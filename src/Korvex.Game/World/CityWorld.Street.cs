using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Vehicles.Models;

namespace Korvex.Game.World;

public static partial class CityWorld
{
    /// <summary>Parked cars drop out of the picture sooner than the furniture: they are most of its triangles.</summary>
    public const float ParkedCullDistance = 100f;
    const float ParkedSill = 0.6f;

    /// <summary>Parked cars and street furniture merged per district (one mesh for each, so a district's
    /// whole street adds a handful of draw calls), a static box for each, and the walkers.</summary>
    static Pedestrians BuildStreetLife(Scene scene, GameObject root, CityLayout c, CityMaterials m, StreetPlan plan)
    {
        var top = c.KerbHeight;
        var catalogue = GameServices.Of(scene).Cars;
        var life = new GameObject("Street life", scene, root.Transform);
        var paints = StreetLife.ParkedPaints.Select(h => new Material("Parked " + h, Color.FromHex(h)) { Smoothness = 0.7f, Metallic = 0.3f }).ToArray();
        static (float, float) Key(Vector2 p) => (MathF.Floor(p.X / DistrictSize), MathF.Floor(p.Y / DistrictSize));
        var keys = plan.Cars.Select(x => Key(x.At)).Concat(plan.Props.Select(x => Key(x.At))).Distinct();
        foreach (var key in keys)
        {
            var name = $"Street {key.Item1},{key.Item2}";
            var go = new GameObject(name, scene, life.Transform);
            var walls = new GameObject("Walls " + name, scene, go.Transform) { Tag = CityColliders.Wall };
            var cars = new MeshKit(); var props = new MeshKit();
            foreach (var car in plan.Cars.Where(x => Key(x.At) == key))
            {
                var (mesh, mats, paintSlot) = CarModels.Parked(catalogue.Get(car.Model));
                var own = (Material[])mats.Clone();
                if (paintSlot >= 0) own[paintSlot] = paints[car.Paint % paints.Length];
                cars.Append(mesh, own, Matrix4x4.CreateRotationY(car.Yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(car.At.X, top, car.At.Y));
                // The box is the body above its sills: passing traffic feels for the kerb with rays below
                // it and should not swerve from every parked car, while a car or a walker still hits it.
                CityColliders.Box(walls, car.Footprint, top + ParkedSill, top + 1.45f);
            }
            foreach (var p in plan.Props.Where(x => Key(x.At) == key))
            {
                StreetProps.Build(props, p.Kind, new Vector3(p.At.X, top, p.At.Y), p.Yaw, m);
                CityColliders.Box(walls, p.Footprint, top, top + (p.Kind == StreetPropKind.BusStop ? 2.6f : 1f));
            }
            var cgo = new GameObject("Parked " + name, scene, go.Transform);
            // Kerb-side shapes this small throw shadows no one misses, and the shadow pass pays for every triangle.
            if (cars.AddTo(cgo, "parked " + name, ParkedCullDistance) is { } parked) parked.CastShadows = false;
            if (props.AddTo(go, "street " + name, PropCullDistance) is { } furniture) furniture.CastShadows = false;
        }
        return Pedestrians.Build(scene, life.Transform, plan.Walkers, top, m);
    }
}

/// <summary>Street furniture built from boxes; <c>yaw</c> is the way its front faces (0 = +Z).</summary>
public static class StreetProps
{
    public static void Build(MeshKit k, StreetPropKind kind, Vector3 at, float yaw, CityMaterials m)
    {
        var r = Matrix4x4.CreateRotationY(yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(at);
        // Pieces are given facing +Z and turned into place.
        void B(Vector3 c, Vector3 size, Material mat)
        {
            var one = new MeshBuilder().Box(c, size).Build("piece");
            k.Append(one, [mat], r);
        }
        switch (kind)
        {
            case StreetPropKind.Bench:
                B(new(0, 0.45f, 0), new(1.8f, 0.08f, 0.5f), m.Wood);
                B(new(0, 0.75f, -0.22f), new(1.8f, 0.4f, 0.06f), m.Wood);
                B(new(-0.75f, 0.22f, 0), new(0.08f, 0.44f, 0.5f), m.Steel);
                B(new(0.75f, 0.22f, 0), new(0.08f, 0.44f, 0.5f), m.Steel);
                break;
            case StreetPropKind.Bin:
                B(new(0, 0.45f, 0), new(0.5f, 0.9f, 0.5f), m.BinGreen);
                B(new(0, 0.93f, 0), new(0.56f, 0.06f, 0.56f), m.Steel);
                break;
            case StreetPropKind.Hydrant:
                B(new(0, 0.35f, 0), new(0.3f, 0.7f, 0.3f), m.Red);
                B(new(0, 0.45f, 0), new(0.5f, 0.12f, 0.16f), m.Red);
                B(new(0, 0.74f, 0), new(0.2f, 0.1f, 0.2f), m.Steel);
                break;
            case StreetPropKind.Sign:
                B(new(0, 1.2f, 0), new(0.08f, 2.4f, 0.08f), m.Steel);
                B(new(0, 2.3f, 0.05f), new(0.6f, 0.6f, 0.04f), m.SignBlue);
                B(new(0, 2.3f, 0.08f), new(0.4f, 0.12f, 0.02f), m.White);
                break;
            default: // bus stop: a roofed shelter with a back pane, a bench and a name plate
                B(new(0, 2.5f, 0), new(3.6f, 0.12f, 1.5f), m.Steel);
                B(new(0, 1.3f, -0.7f), new(3.4f, 2.2f, 0.05f), m.Glass);
                B(new(-1.75f, 1.25f, 0.6f), new(0.1f, 2.5f, 0.1f), m.Steel);
                B(new(1.75f, 1.25f, 0.6f), new(0.1f, 2.5f, 0.1f), m.Steel);
                B(new(-1.75f, 1.25f, -0.7f), new(0.1f, 2.5f, 0.1f), m.Steel);
                B(new(1.75f, 1.25f, -0.7f), new(0.1f, 2.5f, 0.1f), m.Steel);
                B(new(0, 0.45f, -0.45f), new(2.4f, 0.08f, 0.4f), m.Wood);
                B(new(1.45f, 2.9f, 0.6f), new(0.7f, 0.7f, 0.08f), m.Taxi);
                break;
        }
    }
}
