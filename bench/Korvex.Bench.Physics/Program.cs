using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.VehiclePhysics;

// 21 cars with physics on a city-sized flat ground, 1,200 headless frames: simulation time per frame
// (update + physics) as a share of a 16.7 ms frame. A first run of the same scene warms the JIT up, so the
// figures are those of a game that has been running for a while, not of code still being compiled.
const int Cars = 21, Frames = 1200, WarmUpFrames = 900;
var dir = Path.Combine(Path.GetTempPath(), "korvex-bench-physics");
Log.Enabled = false;
using var engine = new Engine(new HeadlessPlatform(), new EngineOptions { ProfileDir = dir }, new BuildList().Add("bench", scene =>
{
    var ground = new GameObject("Ground") { Tag = "Terrain" };
    ground.Transform.Position = new Vector3(0, -1, 0);
    ground.AddComponent(new BoxCollider { Size = new Vector3(3000, 2, 3000) });
}));
Drive(WarmUpFrames, null);
var samples = new List<double>(Frames);
var gcBefore = GC.CollectionCount(0);
var allocBefore = GC.GetAllocatedBytesForCurrentThread();
var (player, bodies) = Drive(Frames, samples);
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
samples.Sort();
double P(double q) => samples[(int)Math.Min(samples.Count - 1, Math.Round(q * (samples.Count - 1)))] / (1 / 60.0);
Console.WriteLine($"cars={Cars} frames={Frames} player_speed_kmh={player.Speed:F0} bodies={bodies} gc0={GC.CollectionCount(0) - gcBefore} alloc_per_frame_bytes={allocated / Frames}");
Console.WriteLine($"sim_p50_share={P(0.5):P1} sim_p99_share={P(0.99):P1}");

(CarController Player, int Bodies) Drive(int frames, List<double>? times)
{
    var s = engine.LoadNow(0);
    var cars = new List<CarController>();
    for (int i = 0; i < Cars; i++)
    {
        var catalogue = Korvex.Game.Vehicles.CarCatalogue.Game.All;
        var model = catalogue[i % catalogue.Count];
        var root = new GameObject(model.Model + i, s);
        root.Transform.Position = new Vector3((i % 7) * 8 - 24, 0.05f, (i / 7) * 12 - 12);
        var car = CarFactory.Build(model.Spec, root);
        if (i == 0) VehicleSceneManager.Of(engine).RegisterPlayerVehicle(car);
        else car.ExternalController = true;
        cars.Add(car);
    }
    engine.Input.Hold(Key.W, true);
    for (int f = 0; f < frames; f++)
    {
        // The other cars drive too: throttle and a slow weave written in, as remote copies are.
        for (int i = 1; i < cars.Count; i++) { cars[i].SetPedals(1, 0); cars[i].SteerInput = MathF.Sin(f * 0.01f + i % 7); }
        engine.Step();
        if (f >= 60) times?.Add(engine.LastSimSeconds);
    }
    engine.Input.Hold(Key.W, false);
    return (cars[0], PhysicsWorld.Get(s).BodyCount);
}
