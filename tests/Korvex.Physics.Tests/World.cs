using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Physics.Tests;

/// <summary>A headless engine with a flat static ground and, on request, a car driven by scripted keys.</summary>
public sealed class World : IDisposable
{
    public Korvex.Engine.Engine Engine { get; }
    public Scene Scene { get; }
    public CarController? Car { get; private set; }

    public World(Action<Scene>? build = null, float groundSize = 4000)
    {
        VehicleSettings.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "korvex-phys-" + Guid.NewGuid().ToString("N"));
        Engine = new Korvex.Engine.Engine(new HeadlessPlatform(), new EngineOptions { ProfileDir = dir }, new BuildList().Add("t", s =>
        {
            var ground = new GameObject("Ground") { Tag = "Terrain" };
            ground.Transform.Position = new Vector3(0, -1, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(groundSize, 2, groundSize) });
            build?.Invoke(s);
        }));
        Scene = Engine.LoadNow(0);
    }

    public CarController AddCar(string model, Vector3 at, int preset = 0, float yawDeg = 0)
    {
        VehicleSettings.BehaviorPreset = preset;
        var root = new GameObject(model, Scene) { Tag = "Player" };
        root.Transform.Position = at;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathX.Deg2Rad);
        Car = CarFactory.Build(model, root);
        VehicleSceneManager.RegisterPlayerVehicle(Car);
        return Car;
    }

    public void Hold(Key key, bool down = true) => Engine.Input.Hold(key, down);
    public void Release(params Key[] keys) { foreach (var k in keys) Engine.Input.Hold(k, false); }
    public void Run(double seconds) => Engine.StepSeconds(seconds);

    /// <summary>Drives straight with full throttle until the car reaches a speed (km/h), or gives up.</summary>
    public void AccelerateTo(float kmh, double maxSeconds = 30)
    {
        Hold(Key.W);
        var end = Engine.Time.Time + maxSeconds;
        while (Car!.Speed < kmh && Engine.Time.Time < end) Engine.Step();
        Release(Key.W);
    }

    public void Dispose() { Engine.Dispose(); VehicleSceneManager.DeregisterPlayerVehicle(); }
}
