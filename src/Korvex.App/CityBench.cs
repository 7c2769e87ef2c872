using System.Diagnostics;
using System.Numerics;
using Korvex.Engine;
using Korvex.Game;
using Korvex.Game.World;
using Korvex.Packages.VehiclePhysics;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.App;

/// <summary>The city performance run, once at each quality level (high, medium, low), by day and at night:
/// the player's car and 20 more cars with physics down the drag strip, then the player's car carried up a
/// street of facades, lamps, parked cars and walkers (where the most is in view). Prints, per level, the
/// simulation's share of a 16.7 ms frame, the frame rate, the allocation per frame and what the renderer
/// drew, with the most draw calls any frame of the route took.</summary>
public static class CityBench
{
    // Frames measured on each leg of the route, after a warm-up that lets the JIT settle on the hot paths
    // (and the chase camera catch up with the car after it is moved to the street).
    const int DragFrames = 600, StreetFrames = 600, Warmup = 240, StreetSettle = 60, Others = 20;
    const double Budget = 1.0 / 60;
    const float Day = 12, Night = 23;
    /// <summary>The street leg: a lane of the downtown street the gallery's street views look up, driven
    /// north at a steady pace through a crossing.</summary>
    static readonly Vector3 StreetFrom = new(-87, 0.3f, -150);
    const float StreetSpeed = 8;

    public static void Run(GameEngine engine, IPlatform platform)
    {
        // One unmeasured pass first: the runtime recompiles the hot paths in the background for the first
        // few seconds, and the level measured first paid for it (its p99 was two to five times the others').
        RunLevel(engine, platform, 2, report: false, hour: Day);
        // By day and at night with every lamp lit, each level on the same route.
        foreach (var level in new[] { 2, 1, 0 })
            foreach (var hour in new[] { Day, Night }) RunLevel(engine, platform, level, report: true, hour);
    }

    /// <summary>Median and 99th percentile of the frames' simulation time, as shares (%) of a 16.7 ms frame.</summary>
    internal static (double P50, double P99) SimShares(List<double> sim)
    {
        sim.Sort();
        return (sim[sim.Count / 2] / Budget * 100, sim[(int)(sim.Count * 0.99)] / Budget * 100);
    }

    /// <summary>What the frames of one run measured.</summary>
    sealed class Tally(int capacity)
    {
        public readonly List<double> Sim = new(capacity), FrameTimes = new(capacity);
        public int MaxDrawCalls, StreetMaxDrawCalls;
        public long Alloc;
    }

    static void RunLevel(GameEngine engine, IPlatform platform, int level, bool report, float hour)
    {
        // No advertisement in the middle of the measurement: a full-screen ad stops the game's time.
        Korvex.Game.Ads.AdPacing.Of(engine).NoneThisRun();
        // The city places as much traffic as the stored level allows: the level under test is stored
        // while its scene loads, and the player's own choice put back afterwards.
        int? stored = Prefs.HasKey(Keys.Quality) ? Prefs.GetInt(Keys.Quality) : null;
        Prefs.SetInt(Keys.Quality, level);
        try { engine.LoadNow(Menu.SoloScene); }
        finally { if (stored is { } s) Prefs.SetInt(Keys.Quality, s); else Prefs.DeleteKey(Keys.Quality); }
        // The scene's first frame applies the stored settings; the level under test goes on after it.
        engine.Frame(Budget);
        QualityPresets.Apply(engine, level, store: false);
        if (engine.ActiveScene?.FindObjectOfType<TimeOfDay>() is { } tod) tod.hold = hour;
        var start = GameObject.Find("DragStart 1")?.Transform ?? throw new InvalidOperationException("no drag strip in the city");
        var player = VehicleSceneManager.Of(engine).ActivePlayerVehicle ?? throw new InvalidOperationException("no player car");
        player.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        var models = CarCatalogue.Game.All.Select(c => c.Model).ToList();
        var right = start.Right;
        for (int i = 0; i < Others; i++)
        {
            // Four lanes behind the player, one model per lane so a lane's cars keep their spacing.
            var lane = (i % 4 - 1.5f) * 3.4f;
            var row = 10 + (i / 4) * 16f;
            var car = CarTemplates.Spawn(engine.ActiveScene!, models[i % 4], start.Position + right * lane - start.Forward * row, start.Rotation);
            car.HandbrakeInput = 0;
            car.ThrottleInput = 0.3f;
        }
        var window = platform as Korvex.Engine.Backends.RaylibPlatform;
        var t = new Tally(DragFrames + StreetFrames);
        var sw = Stopwatch.StartNew();
        int gc0 = 0;

        // One frame of the route on the simulated clock, not the wall clock: on a slow machine the cars
        // would otherwise reach the end of the strip and stop, and two runs would measure different pictures.
        bool Step(bool measured, bool street)
        {
            var t0 = sw.Elapsed.TotalSeconds;
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            engine.Frame(Budget);
            if (measured)
            {
                t.Alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
                t.Sim.Add(engine.LastSimSeconds);
                t.FrameTimes.Add(sw.Elapsed.TotalSeconds - t0);
                var calls = window?.DrawCalls ?? 0;
                t.MaxDrawCalls = Math.Max(t.MaxDrawCalls, calls);
                if (street) t.StreetMaxDrawCalls = Math.Max(t.StreetMaxDrawCalls, calls);
            }
            return !engine.QuitRequested;
        }

        engine.Input.Hold(Key.W, true);
        var startTime = engine.Time.Time;
        for (int f = 0; f < DragFrames + Warmup; f++)
        {
            // Off the throttle after twelve seconds so nobody reaches the barrier at the end of the strip.
            if (engine.Time.Time - startTime > 12) engine.Input.Hold(Key.W, false);
            if (f == Warmup) { gc0 = GC.CollectionCount(0); engine.Profile.Reset(); }
            if (!Step(f >= Warmup, street: false)) break;
        }
        engine.Input.Hold(Key.W, false);
        var dragFrames = t.FrameTimes.Count;
        var dragSeconds = t.FrameTimes.Sum();
        // The street leg: the car is carried at a steady pace (not driven), so the same frames are drawn
        // whatever the physics of either build does with a car let loose among parked cars.
        var body = player.GetComponent<Korvex.Engine.Physics.Rigidbody>();
        for (int f = 0; f < StreetSettle + StreetFrames; f++)
        {
            var at = StreetFrom + Vector3.UnitZ * (StreetSpeed * (float)(f * Budget));
            player.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            if (body != null) { body.Velocity = Vector3.UnitZ * StreetSpeed; body.AngularVelocity = Vector3.Zero; }
            if (!Step(f >= StreetSettle, street: true)) break;
        }
        var streetFps = platform.IsHeadless ? 0 : (t.FrameTimes.Count - dragFrames) / Math.Max(1e-9, t.FrameTimes.Sum() - dragSeconds);
        var dragFps = platform.IsHeadless ? 0 : dragFrames / Math.Max(1e-9, dragSeconds);
        var frames = t.FrameTimes.Count;
        var fps = platform.IsHeadless ? 0 : frames / t.FrameTimes.Sum();
        var sorted = t.FrameTimes.OrderBy(x => x).ToList();
        var frameMsP50 = sorted.Count > 0 ? sorted[sorted.Count / 2] * 1000 : 0;
        var (p50, p99) = SimShares(t.Sim);
        var perFrameKb = t.Alloc / 1024.0 / Math.Max(1, frames);
        if (!report) return;
        var plan = window?.LastPlan;
        var q = engine.Quality.Render;
        var when = hour == Night ? "night" : "day";
        Console.WriteLine($"quality={level} time={when} alloc_per_frame_kb={perFrameKb:F2} gen0_collections={GC.CollectionCount(0) - gc0}; {engine.Profile}");
        var traffic = engine.ActiveScene?.AllOfExactType<Korvex.Game.Vehicles.Traffic.Engine>().Count ?? 0;
        Console.WriteLine($"quality={level} time={when} cars={Others + 1} traffic={traffic} frames={frames} draw_calls_max={t.MaxDrawCalls} draw_calls_street_max={t.StreetMaxDrawCalls} "
            + $"last: draw_calls={window?.DrawCalls ?? 0} meshes={plan?.Opaque.Count ?? 0} instances={plan?.Instances.Count ?? 0} shadow_casters={plan?.ShadowCasters.Count ?? 0} shadow_map={(plan?.Shadows == true ? window?.ShadowMapSide ?? 0 : 0)} "
            + $"lights={plan?.Lights.Count ?? 0}/{q.MaxLights} particle_share={q.ParticleShare:F2} view_m={plan?.FarClip ?? 0:F0}");
        Console.WriteLine(FormattableString.Invariant($"quality={level} time={when} sim_p50_share={p50:F1}% sim_p99_share={p99:F1}% fps={fps:F1} frame_ms={1000 / Math.Max(1e-9, fps):F1} frame_ms_p50={frameMsP50:F1} fps_drag={dragFps:F1} fps_street={streetFps:F1}"));
    }
}
