using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Backends;
using Korvex.Game;
using Korvex.Game.World;
using Korvex.Packages.VehiclePhysics;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.App;

/// <summary>One picture of the gallery: the file, the scene it is taken in, and what is set up there
/// before it (the hour, the view, where the car stands).</summary>
public sealed record GalleryShot(string File, string Scene, Action<GameEngine>? SetUp = null);

/// <summary>
/// <c>--bench gallery --out DIR</c>: a fixed set of views rendered in the window to PNGs, the same
/// frames every run (the simulated clock, fixed hours, fixed places), for looking at and for the tests
/// that check what a change of the look must not break. A new view is one more entry of <see cref="Shots"/>.
/// </summary>
public static class GalleryBench
{
    const double Frame = 1.0 / 60;
    /// <summary>Frames before a picture: long enough for the camera to settle and the lamps to switch.</summary>
    const int Settle = 45;

    /// <summary>A street with lamps and facades, between two crossings, the car in its lane heading north.</summary>
    static readonly Vector3 StreetPlace = new(-87, 0.3f, -150);

    public static readonly List<GalleryShot> Shots =
    [
        new("menu.png", Menu.MenuScene),
        new("street-day.png", Menu.SoloScene, e => Street(e, 12, CameraMode.Normal)),
        new("street-golden.png", Menu.SoloScene, e => Street(e, 18.5f, CameraMode.Normal)),
        new("street-evening.png", Menu.SoloScene, e => Street(e, 20.5f, CameraMode.Normal)),
        new("street-night.png", Menu.SoloScene, e => Street(e, 23, CameraMode.Normal)),
        // The same night with the car's beams off: what the headlights add to the road ahead.
        new("street-night-beams-off.png", Menu.SoloScene, e => Street(e, 23, CameraMode.Normal, beams: false)),
        new("view-far.png", Menu.SoloScene, e => Street(e, 23, CameraMode.Far)),
        new("view-bonnet.png", Menu.SoloScene, e => Street(e, 23, CameraMode.Bonnet)),
        new("view-bumper.png", Menu.SoloScene, e => Street(e, 23, CameraMode.Bumper)),
        new("view-top.png", Menu.SoloScene, e => Street(e, 23, CameraMode.TopDown)),
        new("street-parked.png", Menu.SoloScene, e => Street(e, 11, CameraMode.Normal, at: ParkedPlace, yaw: 90)),
        new("workshop.png", Menu.SoloScene, Workshop),
    ];

    /// <summary>A residential avenue with cars at both kerbs, walkers, benches and a bus stop, looking east.</summary>
    static readonly Vector3 ParkedPlace = new(-232, 0.3f, -4.5f);

    /// <summary>The player drives into the workshop's door zone and presses ENTER; the car is on the
    /// stand under the lamps when the picture is taken.</summary>
    static void Workshop(GameEngine engine)
    {
        var scene = engine.ActiveScene!;
        if (scene.FindObjectOfType<TimeOfDay>() is { } tod) tod.hold = 12;
        var car = VehicleSceneManager.Of(engine).ActivePlayerVehicle ?? throw new InvalidOperationException("no player car");
        var door = scene.Find(CityNames.TuneIn) ?? throw new InvalidOperationException("no workshop door");
        car.Transform.SetPositionAndRotation(door.Transform.Position + new Vector3(0, 0.3f, 0), door.Transform.Rotation);
        if (car.GetComponent<Korvex.Engine.Physics.Rigidbody>() is { } body) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        GameObject? enter = null;
        for (int i = 0; i < 120 && enter is not { ActiveInHierarchy: true }; i++) { engine.Frame(Frame); enter = scene.FindIncludingInactive("TuneEnter"); }
        if (enter?.GetComponentInChildren<Button>() is not { } button) throw new InvalidOperationException("the workshop's ENTER did not show");
        button.Click();
        // The car is driven onto the stand: about three seconds.
        for (int i = 0; i < 200; i++) engine.Frame(Frame);
    }

    public static int Run(GameEngine engine, IPlatform platform, string? outDir)
    {
        if (platform is not RaylibPlatform window)
        {
            Console.Error.WriteLine("the gallery draws in a window: run it without --headless (under xvfb-run on a machine without a display)");
            return 2;
        }
        if (string.IsNullOrWhiteSpace(outDir)) { Console.Error.WriteLine("--bench gallery needs --out DIR"); return 2; }
        Directory.CreateDirectory(outDir);
        // Nothing between the picture and the camera: no advertisement, no first-start help (each
        // picture is a second of game time, far from the rating request).
        Korvex.Game.Ads.AdPacing.Of(engine).NoneThisRun();
        engine.Prefs.SetInt(Keys.FirstStart2, 1);
        void Take(string file, int settle = Settle)
        {
            for (int i = 0; i < settle; i++) engine.Frame(Frame);
            window.Screenshot(Path.Combine(outDir, file));
            engine.Frame(Frame);
            var lp = window.LastPlan;
            Console.WriteLine($"gallery {file} draw_calls={window.DrawCalls} lights={lp?.Lights.Count ?? 0} meshes={lp?.Opaque.Count ?? 0} instances={lp?.Instances.Count ?? 0} shadow_casters={lp?.ShadowCasters.Count ?? 0}");
        }
        foreach (var shot in Shots)
        {
            engine.LoadNow(shot.Scene);
            engine.Frame(Frame);
            shot.SetUp?.Invoke(engine);
            Take(shot.File);
        }
        // Every car the city draws, in one studio set up once: the scene is not rebuilt per car.
        engine.LoadNow(Menu.SoloScene);
        engine.Frame(Frame);
        var studio = Studio(engine);
        foreach (var car in GameServices.Of(engine).Cars.Every)
        {
            var model = studio.Show(car);
            foreach (var (suffix, angle) in CarAngles)
            {
                studio.Look(angle);
                // The camera is placed, not driven: a few frames for the shadows and lamps.
                Take($"car-{Slug(car.Model)}-{suffix}.png", settle: 6);
            }
            GameObject.Destroy(model);
            engine.Frame(Frame);
        }
        return 0;
    }

    /// <summary>The two views of each car: side-on from its left, and three-quarter from the front left.</summary>
    static readonly (string Suffix, float Angle)[] CarAngles = [("side", 90), ("34", 35)];

    /// <summary>The file-name form of a model: "Lamborghini_Centenario" → "lamborghini-centenario".</summary>
    public static string Slug(string model) =>
        string.Join('-', model.ToLowerInvariant().Split([' ', '_', '-'], StringSplitOptions.RemoveEmptyEntries));

    /// <summary>The car stand of the gallery: a spot on the showroom's floor between its display rows,
    /// lit from above like the stands, with the interface and the other cars out of the picture.</summary>
    sealed class StudioSet(GameEngine engine, Scene scene, Transform camera)
    {
        static readonly Vector3 Spot = new(39, 0.35f, -57);
        // One light paint for every car, so the shapes and not the colours tell the cars apart.
        readonly Material _paint = new("Gallery paint", Korvex.Game.Vehicles.Models.CarMaterials.PaintColor("Gray")) { Smoothness = 0.82f, Metallic = 0.4f };

        public GameObject Show(Korvex.Game.Vehicles.CatalogueCar car)
        {
            var root = new GameObject("Gallery " + car.Model, scene);
            root.Transform.SetPositionAndRotation(Spot, Quaternion.Identity);
            Korvex.Game.Vehicles.Models.CarModels.Build(car.Model, root, _paint);
            return root;
        }

        /// <summary>The camera 6 m from the car at <paramref name="angle"/>° from its nose, at eye height.</summary>
        public void Look(float angle)
        {
            var a = angle * MathX.Deg2Rad;
            var centre = Spot + new Vector3(0, 0.7f, 0);
            camera.Position = centre + new Vector3(-MathF.Sin(a), 0.12f, MathF.Cos(a)) * 6f;
            camera.LookAt(centre);
            engine.Frame(Frame);
        }
    }

    static StudioSet Studio(GameEngine engine)
    {
        var scene = engine.ActiveScene!;
        if (scene.FindObjectOfType<TimeOfDay>() is { } tod) tod.hold = 12;
        foreach (var canvas in scene.FindObjectsOfType<Canvas>()) canvas.GameObject.SetActive(false);
        // The player's own car stays on its street, far from the showroom.
        if (VehicleSceneManager.Of(engine).ActivePlayerVehicle is { } player)
            player.Transform.SetPositionAndRotation(StreetPlace, Quaternion.Identity);
        var chase = scene.FindObjectOfType<ChaseCamera>() ?? throw new InvalidOperationException("no chase camera");
        chase.Enabled = false;
        var camera = (chase.GetComponent<Camera>() ?? scene.FindWithTag("MainCamera")?.GetComponent<Camera>()
            ?? throw new InvalidOperationException("no main camera")).Transform;
        var lamp = new GameObject("Gallery lamp", scene);
        lamp.Transform.Position = new Vector3(39, 6.5f, -57);
        lamp.Transform.LookAt(new Vector3(39, 0, -57));
        lamp.AddComponent(new Light { Type = LightType.Spot, Color = Color.FromHex("#FFF4E0"), Intensity = 1.8f, Range = 12, SpotAngle = 120 });
        return new StudioSet(engine, scene, camera);
    }

    /// <summary>The city at a fixed hour, the player's car standing in <see cref="StreetPlace"/>, seen
    /// through one view; the beams follow the hour unless told.</summary>
    static void Street(GameEngine engine, float hour, CameraMode view, bool? beams = null, Vector3? at = null, float yaw = 0)
    {
        var scene = engine.ActiveScene!;
        if (scene.FindObjectOfType<TimeOfDay>() is { } tod) tod.hold = hour;
        var car = VehicleSceneManager.Of(engine).ActivePlayerVehicle ?? throw new InvalidOperationException("no player car");
        car.Transform.SetPositionAndRotation(at ?? StreetPlace, Quaternion.CreateFromYawPitchRoll(yaw * MathX.Deg2Rad, 0, 0));
        if (car.GetComponent<Korvex.Engine.Physics.Rigidbody>() is { } body) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        engine.Frame(Frame);
        if (beams is { } on) car.LowBeamHeadlightsOn = on;
        if (scene.FindObjectOfType<ChaseCamera>() is { } chase)
        {
            chase.Mode = view;
            chase.SetTarget(car.GameObject);
        }
    }
}
