/*
 * Checks the cars that CarModels.Build puts under a GameObject: wheel placement, paint, lamps,
 * size, what copies share, and triangle and draw counts. xunit makes a new instance of the class
 * for each test case, so the constructor starts a headless engine on its own profile folder and
 * Dispose takes both away again. The tests build their cars in that engine's active scene. Two
 * theories read the same Models table, so a row added there is put through both the shape checks
 * and the budget checks.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Vehicles.Models;
using Xunit;

namespace Korvex.Game.Tests.World;

public sealed class CarModelsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so test classes that xunit runs in parallel do
    /// not share a profile.
    /// </summary>
    readonly string _profile = Path.Combine(Path.GetTempPath(), "korvex-cars-" + Guid.NewGuid().ToString("N"));
    readonly Korvex.Engine.Engine _engine;

    public CarModelsTests()
    {
        // The only registered scene has an empty build callback, so the cars are the only content
        // the tests add. It has to be loaded before a test reads ActiveScene.
        _engine = new Korvex.Engine.Engine(new HeadlessPlatform(), new EngineOptions { ProfileDir = _profile }, new BuildList().Add("t", _ => { }));
        _engine.LoadNow(0);
    }

    public void Dispose()
    {
        // The engine is disposed before its profile folder is deleted. An IOException from the
        // delete is swallowed, so leftover files do not fail a test.
        _engine.Dispose();
        try { Directory.Delete(_profile, true); } catch (IOException) { }
    }

    /// <summary>
    /// The second value is a paint name or a hex colour; both forms go through
    /// CarMaterials.PaintColor before they are compared.
    /// </summary>
    public static TheoryData<string, string> Models => new()
    {
        { "Car Black", "Black" }, { "2107", "Black" }, { "LADA Priora", "Black" }, { "Chevrolet Camaro", "Black" },
        { "M3-GTS", "Gold" }, { "Mercedes_AMG_G63", "Black" }, { "Toyota Camry", "Black" }, { "Nissan GT-R", "Black" },
        { "Lamborghini Centenario", "Gray" }, { "Niva", "#5E7F4A" }, { "Vaz 2109", "#8E1F2A" },
    };

    [Theory, MemberData(nameof(Models))]
    public void Each_model_builds_four_placed_wheels_a_painted_body_and_lamps(string model, string paint)
    {
        var root = new GameObject(model, _engine.ActiveScene!);
        var car = CarModels.Build(model, root);
        var d = car.Dimensions;

        // Left is negative X and front is positive Z in the car's local space. With the hub at a
        // height of one wheel radius, the tyre just touches local Y = 0.
        foreach (var (name, left, front) in new[] { ("WheelFL", true, true), ("WheelFR", false, true), ("WheelRL", true, false), ("WheelRR", false, false) })
        {
            var w = root.Transform.Find(name)!.GameObject;
            var p = w.Transform.LocalPosition;
            Assert.Equal(left, p.X < 0);
            Assert.Equal(front, p.Z > 0);
            Assert.Equal(d.WheelRadius, p.Y, 3);
            Assert.Equal(d.Track / 2, MathF.Abs(p.X), 3);
            Assert.NotNull(w.GetComponent<MeshRenderer>());
        }
        Assert.Equal(d.Wheelbase, car.WheelFL.Transform.LocalPosition.Z - car.WheelRL.Transform.LocalPosition.Z, 3);

        Assert.Same(car.BodyPaint, car.Body.SlotMaterial("Body"));
        Assert.Equal(CarMaterials.PaintColor(paint), car.BodyPaint.Color);
        foreach (var slot in new[] { "Glass", "Tyre" })
            Assert.NotSame(car.BodyPaint, root.GetComponentsInChildren<MeshRenderer>().Select(r => r.SlotMaterial(slot)).FirstOrDefault(m => m != null));

        Assert.Equal(2, car.Headlights.Count);
        Assert.All(car.Headlights, h => Assert.False(h.Light!.Enabled));
        Assert.Equal(2, car.TailLights.Count);
        // The rear is at negative Z. For a car 4 m long the exhaust must lie behind Z = -1.8, so
        // it may sit at most 0.2 m inside the tail.
        Assert.True(car.Exhaust.Transform.LocalPosition.Z < -d.Length / 2 + 0.2f);
        var (min, max) = car.Body.Mesh!.Bounds;
        Assert.InRange(max.Y, d.Height - 0.05f, d.Height + 0.5f);
        Assert.InRange(max.Z - min.Z, d.Length - 0.1f, d.Length + 0.6f);
    }

    [Fact]
    public void Copies_share_the_models_paint_and_lights_switch_per_car()
    {
        var scene = _engine.ActiveScene!;
        var a = CarModels.Build("Toyota Camry", new GameObject("a", scene));
        var b = CarModels.Build("Toyota Camry", new GameObject("b", scene));
        // Body paint and mesh must be the same instances, not equal copies, while the lamps must
        // be per car: switching a's headlights may change neither b's light nor b's lamp material.
        Assert.Same(a.BodyPaint, b.BodyPaint);
        Assert.Same(a.Body.Mesh, b.Body.Mesh);

        a.SetHeadlights(true);
        Assert.True(a.Headlights[0].Light!.Enabled);
        Assert.False(b.Headlights[0].Light!.Enabled);
        Assert.NotEqual(a.Headlights[0].Material.Emission, b.Headlights[0].Material.Emission);

        var own = new Material("own", Color.Red);
        var c = CarModels.Build("Toyota Camry", new GameObject("c", scene), own);
        Assert.Same(own, c.Body.SlotMaterial("Body"));
        Assert.NotSame(own, a.Body.SlotMaterial("Body"));
    }

    /// <summary>Height of the body's highest point in each of a few slices along the car, as shares of
    /// its height, and its length: what a player sees of a car side-on.</summary>
    static float[] Profile(CarModel car)
    {
        var mesh = car.Body.Mesh!;
        var (min, max) = mesh.Bounds;
        const int stations = 8;
        // The extra last entry holds the length. Values stay in mesh units and are not divided by
        // the car's height, so the caller's 0.1 threshold is an absolute distance.
        var tops = new float[stations + 1];
        foreach (var v in mesh.Vertices)
        {
            // For a body from Z = -2 to 2, a vertex at Z = 1 falls in slice 6. One at Z = 2 would
            // give 8, which is the length's entry, so the clamp puts it in slice 7.
            var i = Math.Clamp((int)((v.Z - min.Z) / (max.Z - min.Z) * stations), 0, stations - 1);
            tops[i] = MathF.Max(tops[i], v.Y);
        }
        tops[stations] = max.Z - min.Z;
        return tops;
    }

    [Theory]
    [InlineData("2107", "LADA Priora")]
    [InlineData("Mercedes_AMG_G63", "Niva")]
    [InlineData("Lamborghini Centenario", "Nissan GT-R")]
    [InlineData("Chevrolet Camaro", "Toyota Camry")]
    public void Cars_a_player_tells_apart_have_different_side_profiles(string a, string b)
    {
        var scene = _engine.ActiveScene!;
        var pa = Profile(CarModels.Build(a, new GameObject(a, scene)));
        var pb = Profile(CarModels.Build(b, new GameObject(b, scene)));
        // At 20 m a 10 cm step in the roof or the length shows; a few such steps tell two cars apart.
        var differing = pa.Zip(pb).Count(p => MathF.Abs(p.First - p.Second) > 0.1f);
        // Nine entries are compared, eight slice tops and the length, so a different length counts
        // as only one of the two steps needed.
        Assert.True(differing >= 2, $"{a} and {b} share a silhouette: {string.Join(" ", pa.Zip(pb).Select(p => $"{p.First:0.00}/{p.Second:0.00}"))}");
    }

    [Theory, MemberData(nameof(Models))]
    public void Each_model_stays_within_its_triangle_and_draw_budget(string model, string paint)
    {
        // The shared table also supplies a paint, which this test does not need.
        _ = paint;
        var root = new GameObject(model, _engine.ActiveScene!);
        CarModels.Build(model, root);
        var renderers = root.GetComponentsInChildren<MeshRenderer>().ToList();
        var triangles = renderers.Sum(r => r.Mesh!.TriangleCount);
        // Each non-empty material slot of each renderer is one draw.
        var draws = renderers.Sum(r => r.Mesh!.SubMeshes.Count(sm => sm.Length > 0));
        Assert.InRange(triangles, 400, 2600);
        Assert.InRange(draws, 1, 24);
        var body = root.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        // This limit counts all slots of the body mesh, empty ones included, unlike the draw count
        // above.
        Assert.True(body.Mesh!.SubMeshes.Length <= 8, $"{model}: {body.Mesh.SubMeshes.Length} body materials");
    }

    [Fact]
    public void An_unknown_model_is_refused_by_name()
    {
        // Assert.Throws accepts exactly ArgumentException; a derived type would fail the test.
        var e = Assert.Throws<ArgumentException>(() => CarModels.Build("Zaporozhets", new GameObject("z", _engine.ActiveScene!)));
        Assert.Contains("Zaporozhets", e.Message);
    }
}
