using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;

namespace Korvex.Game.Vehicles.Models;

/// <summary>Procedural models of the drivable cars. Meshes are built once per model and shared by every
/// copy; lamp materials are per car so each car's lights switch alone.</summary>
public static class CarModels
{
    sealed record Baked(Mesh Mesh, Material[] Materials, string[] Slots);
    sealed record Parts(Baked Body, Baked LeftWheel, Baked RightWheel);
    // By shape, not name: a model drawn once is drawn the same for every copy, whichever catalogue it came from.
    static readonly Dictionary<CarShape, Parts> Cache = new();

    /// <summary>Builds the model under <paramref name="root"/>: a "Body" child whose renderer has the
    /// paint in slot "Body", wheels "WheelFL", "WheelFR", "WheelRL", "WheelRR" at the wheel centres,
    /// lamps and an "Exhaust" point. <paramref name="bodyPaint"/> overrides the model's shared paint.</summary>
    public static CarModel Build(string modelName, GameObject root, Material? bodyPaint = null)
    {
        var scene = root.Scene ?? throw new InvalidOperationException("the car's root is not in a scene");
        var car = GameServices.Of(root).Cars.ByModel(modelName) ?? throw new ArgumentException("no car model " + modelName, nameof(modelName));
        var s = car.Shape;
        var parts = PartsOf(car);
        var paint = bodyPaint ?? CarMaterials.BodyPaint(GameServices.Of(root).Engine, car);
        var mats = parts.Body.Materials.ToArray();
        mats[Array.IndexOf(parts.Body.Slots, "Body")] = paint;

        var body = new GameObject("Body", scene, root.Transform);
        var renderer = body.AddComponent(new MeshRenderer(parts.Body.Mesh, mats) { SlotNames = parts.Body.Slots, CullDistance = 400 });

        float track = CarParts.Track(s), fz = CarParts.FrontAxle(s), rz = CarParts.RearAxle(s), r = s.WheelRadius;
        GameObject Wheel(string name, float x, float z, bool left)
        {
            var go = new GameObject(name, scene, root.Transform);
            go.Transform.LocalPosition = new Vector3(x, r, z);
            var w = left ? parts.LeftWheel : parts.RightWheel;
            go.AddComponent(new MeshRenderer(w.Mesh, w.Materials) { SlotNames = w.Slots, CullDistance = 250 });
            return go;
        }
        var fl = Wheel("WheelFL", -track / 2, fz, true);
        var fr = Wheel("WheelFR", track / 2, fz, false);
        var rl = Wheel("WheelRL", -track / 2, rz, true);
        var rr = Wheel("WheelRR", track / 2, rz, false);

        var exhaust = new GameObject("Exhaust", scene, root.Transform);
        exhaust.Transform.LocalPosition = new Vector3(s.Width / 2 - 0.42f, s.Clearance + 0.04f, -s.Length / 2 - 0.1f);
        exhaust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var dims = new CarDimensions(s.Length, s.Width, s.Height, s.Wheelbase, track, r, fz, rz);
        return new CarModel(s.Model, renderer, paint, fl, fr, rl, rr,
            CarLamps.Headlights(scene, root, s), CarLamps.TailLights(scene, root, s), exhaust, dims);
    }

    static readonly Dictionary<CarShape, (Mesh Mesh, Material[] Materials, int PaintSlot)> ParkedCache = new();

    /// <summary>The model standing still as one mesh (body and wheels), for parked copies merged into the
    /// street; slot "Body" is the paint, which each copy replaces.</summary>
    public static (Mesh Mesh, Material[] Materials, int PaintSlot) Parked(CatalogueCar car)
    {
        var s = car.Shape;
        lock (ParkedCache)
        {
            if (!ParkedCache.TryGetValue(s, out var b))
            {
                var parts = PartsOf(car);
                var k = new MeshKit();
                k.Append(parts.Body.Mesh, parts.Body.Materials, Matrix4x4.Identity);
                float track = CarParts.Track(s), r = s.WheelRadius;
                // A car that never moves needs no turning spokes: plain wheels, a fifth of the triangles.
                var rim = s.DarkRims ? CarMaterials.DarkAlloy : CarMaterials.Alloy;
                foreach (var (x, z) in new[] { (-track / 2, CarParts.FrontAxle(s)), (track / 2, CarParts.FrontAxle(s)), (-track / 2, CarParts.RearAxle(s)), (track / 2, CarParts.RearAxle(s)) })
                {
                    var at = new Vector3(x, r, z);
                    k.Builder.Cylinder(at, r, s.WheelWidth, 10, k.S(CarMaterials.Rubber));
                    k.Builder.Cylinder(at + new Vector3(MathF.Sign(x) * (s.WheelWidth / 2 + 0.004f), 0, 0), r * 0.66f, 0.012f, 8, k.S(rim));
                }
                var (mesh, mats, _) = k.Bake(s.Model + " parked");
                // The body went in first into an empty kit, so its slots kept their numbers.
                b = (mesh, mats, Array.IndexOf(parts.Body.Slots, "Body"));
                ParkedCache[s] = b;
            }
            return b;
        }
    }

    // The cached parts serve every engine in the process, so their body slot holds a stand-in: each copy
    // puts its own engine's paint there (Build) or a parked car's colour (Parked).
    static readonly Material PaintSlot = new("Body paint", Color.White);

    static Parts PartsOf(CatalogueCar car)
    {
        var s = car.Shape;
        lock (Cache)
        {
            if (Cache.TryGetValue(s, out var p)) return p;
            var k = new MeshKit();
            CarBody.Build(k, s, PaintSlot);
            k.Box(new Vector3(s.Width / 2 - 0.42f, s.Clearance + 0.04f, -s.Length / 2 - 0.03f), new Vector3(0.09f, 0.09f, 0.16f), CarMaterials.Chrome);
            static Baked Bake(MeshKit kit, string name) { var (m, mats, slots) = kit.Bake(name); return new Baked(m, mats, slots); }
            p = new Parts(Bake(k, s.Model + " body"), Bake(CarWheels.Build(s, -1), s.Model + " wheel L"), Bake(CarWheels.Build(s, 1), s.Model + " wheel R"));
            Cache[s] = p;
            return p;
        }
    }
}
