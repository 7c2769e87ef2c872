using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.VehiclePhysics;

// 21 cars with physics on a city-sized flat ground, 1,200 headless frames: simulation time per frame
// (update + physics) as a share of a 16.7 ms frame.
const int Cars = 21, Frames = 1200;
var dir = Path.Combine(Path.GetTempPath(), "korvex-bench-physics");
using var engine = new Engine(new HeadlessPlatform(), new EngineOptions { ProfileDir = dir }, new BuildList().Add("bench", scene =>
{
    var ground = new GameObject("Ground") { Tag = "Terrain" };
    ground.Transform.Position = new Vector3(0, -1, 0);
    ground.AddComponent(new BoxCollider { Size = new Vector3(3000, 2, 3000) });
}));
var s = engine.LoadNow(0);
CarController? player = null;
for (int i = 0; i < Cars; i++)
{
    var model = CarSpecs.Catalogue[i % CarSpecs.Catalogue.Count];
    var root = new GameObject(model + i, s);
    root.Transform.Position = new Vector3((i % 7) * 8 - 24, 0.05f, (i / 7) * 12 - 12);
    var car = CarFactory.Build(model, root);
    if (i == 0) { player = car; VehicleSceneManager.RegisterPlayerVehicle(car); }
    else car.ExternalController = true;
}
engine.Input.Hold(Key.W, true);
var samples = new List<double>(Frames);
for (int f = 0; f < Frames; f++)
{
    // The other cars drive too: throttle and a slow weave written in, as remote copies are.
    foreach (var c in s.FindObjectsOfType<CarController>())
        if (c.ExternalController) { c.SetPedals(1, 0); c.SteerInput = MathF.Sin(f * 0.01f + c.GetHashCode() % 7); }
    engine.Step();
    if (f >= 60) samples.Add(engine.LastSimSeconds);
}
samples.Sort();
double P(double q) => samples[(int)Math.Min(samples.Count - 1, Math.Round(q * (samples.Count - 1)))] / (1 / 60.0);
Console.WriteLine($"cars={Cars} frames={Frames} player_speed_kmh={player!.Speed:F0} bodies={PhysicsWorld.Get(s).BodyCount}");
Console.WriteLine($"sim_p50_share={P(0.5):P1} sim_p99_share={P(0.99):P1}");
