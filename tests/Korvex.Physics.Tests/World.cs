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
    /// <summary>The vehicle package's switches of this world's engine.</summary>
    public VehicleSettings Settings => VehicleSettings.Of(Engine);
    /// <summary>The active player vehicle of this world's engine.</summary>
    public VehicleSceneManager Vehicles => VehicleSceneManager.Of(Engine);

    public World(Action<Scene>? build = null, float groundSize = 4000)
    {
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
        Settings.BehaviorPreset = preset;
        var root = new GameObject(model, Scene) { Tag = "Player" };
        root.Transform.Position = at;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathX.Deg2Rad);
        Car = CarFactory.Build(GameCars.Spec(model), root);
        Vehicles.RegisterPlayerVehicle(Car);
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

    /// <summary>Drives a clockwise circle (turning right) around a centre to the car's right, holding a speed
    /// with the throttle and the radius with the steering, as a steady driver would. Returns the largest rear
    /// sideways slip of the last half of the run and the radius at its end.</summary>
    public (float MaxRearSlip, float Radius) DriveCircle(float radius, float kmh, double seconds)
    {
        var car = Car!;
        car.ExternalController = true;
        var centre = car.Transform.Position + car.Transform.Right * radius;
        float worst = 0, r = 0;
        var frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            var d = car.Transform.Position - centre; d.Y = 0;
            r = d.Length();
            var tangent = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
            var fwd = car.Transform.Forward; fwd.Y = 0; fwd = Vector3.Normalize(fwd);
            var headingError = Vector3.Cross(fwd, tangent).Y;
            var lockDeg = MathF.Max(1, car.SteerLock);
            var feedForward = MathF.Atan(car.Spec.Wheelbase / radius) * MathX.Rad2Deg / lockDeg;
            car.SteerInput = Math.Clamp(feedForward + 2f * headingError + 0.08f * (r - radius), -1, 1);
            car.SetPedals(Math.Clamp((kmh - car.Speed) * 0.15f, 0, 1), 0);
            Engine.Step();
            if (i > frames / 2) worst = MathF.Max(worst, MathF.Max(MathF.Abs(car.SidewaysSlip(2)), MathF.Abs(car.SidewaysSlip(3))));
        }
        return (worst, r);
    }

    public void Dispose() => Engine.Dispose();
}
