using System.Diagnostics;
using System.Numerics;
using Korvex.Engine;
using Korvex.Game;
using Korvex.Game.World;
using Korvex.Packages.VehiclePhysics;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.App;

/// <summary>The city performance run: the player's car and 20 more cars with physics driving down the
/// drag strip for 1,200 frames, once at each quality level (high, medium, low). Prints, per level, the
/// simulation's share of a 16.7 ms frame, the frame rate and what the renderer drew.</summary>
public static class CityBench
{
    // 1,200 measured frames after a warm-up that lets the JIT settle on the hot paths.
    const int Frames = 1200, Warmup = 300, Others = 20;
    const double Budget = 1.0 / 60;
    const float Day = 12, Night = 23;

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
        engine.Input.Hold(Key.W, true);
        var startTime = engine.Time.Time;
        var sim = new List<double>(Frames);
        var frameTimes = new List<double>(Frames);
        var sw = Stopwatch.StartNew();
        long alloc0 = 0; int gc0 = 0;
        for (int f = 0; f < Frames + Warmup; f++)
        {
            var t0 = sw.Elapsed.TotalSeconds;
            // Off the throttle after twelve seconds so nobody reaches the barrier at the end of the strip.
            if (engine.Time.Time - startTime > 12) engine.Input.Hold(Key.W, false);
            // The simulated clock, not the wall clock: on a slow machine the cars would otherwise reach the
            // end of the strip and stop, and two runs would measure different pictures.
            engine.Frame(Budget);
            if (f == Warmup) { alloc0 = GC.GetAllocatedBytesForCurrentThread(); gc0 = GC.CollectionCount(0); engine.Profile.Reset(); }
            if (f >= Warmup) { sim.Add(engine.LastSimSeconds); frameTimes.Add(sw.Elapsed.TotalSeconds - t0); }
            if (engine.QuitRequested) break;
        }
        var (p50, p99) = SimShares(sim);
        var fps = platform.IsHeadless ? 0 : frameTimes.Count / frameTimes.Sum();
        var perFrameKb = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / 1024.0 / Math.Max(1, sim.Count);
        engine.Input.Hold(Key.W, false);
        if (!report) return;
        var window = platform as Korvex.Engine.Backends.RaylibPlatform;
        var plan = window?.LastPlan;
        var q = engine.Quality.Render;
        var at = hour == Night ? "night" : "day";
        Console.WriteLine($"quality={level} time={at} alloc_per_frame_kb={perFrameKb:F1} gen0_collections={GC.CollectionCount(0) - gc0}; {engine.Profile}");
        var traffic = engine.ActiveScene?.AllOfExactType<Korvex.Game.Vehicles.Traffic.Engine>().Count ?? 0;
        Console.WriteLine($"quality={level} time={at} cars={Others + 1} traffic={traffic} frames={sim.Count} player_kmh={player.Speed:F0} draw_calls={window?.DrawCalls ?? 0} "
            + $"meshes={plan?.Opaque.Count ?? 0} shadow_casters={plan?.ShadowCasters.Count ?? 0} shadow_map={(plan?.Shadows == true ? window?.ShadowMapSide ?? 0 : 0)} "
            + $"lights={plan?.Lights.Count ?? 0}/{q.MaxLights} particle_share={q.ParticleShare:F2} view_m={plan?.FarClip ?? 0:F0}");
        Console.WriteLine(FormattableString.Invariant($"quality={level} time={at} sim_p50_share={p50:F1}% sim_p99_share={p99:F1}% fps={fps:F1}"));
    }
}
