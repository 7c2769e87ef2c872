using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;
using Korvex.Packages.VehiclePhysics;
using Xunit;
using Xunit.Abstractions;

namespace Korvex.Game.Tests.World;

/// <summary>The drag strip's far end: a car that crossed the finish flat out has room to stop and turn back,
/// and the wall at the end holds a car at 300 km/h.</summary>
public sealed class DragRunOffTests(ITestOutputHelper output) : IDisposable
{
    readonly string _profile = Path.Combine(Path.GetTempPath(), "korvex-runoff-" + Guid.NewGuid().ToString("N"));
    readonly CityLayout _layout = CityLayoutFile.Load(CityLayoutFile.DefaultPath);
    Korvex.Engine.Engine? _engine;

    public void Dispose()
    {
        _engine?.Dispose();
        try { Directory.Delete(_profile, true); } catch (IOException) { }
    }

    DragRunOff RunOff => _layout.Drag.RunOff ?? throw new InvalidOperationException("the city has no run-off");

    CarController CarAt(string model, Vector3 at, float yaw)
    {
        _engine = new Korvex.Engine.Engine(new HeadlessPlatform(), new EngineOptions { ProfileDir = _profile },
            new BuildList().Add("t", s => CityWorld.Build(s, _layout)));
        var scene = _engine.LoadNow(0);
        var root = new GameObject(model, scene) { Tag = "Player" };
        root.Transform.SetPositionAndRotation(at + new Vector3(0, 0.1f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
        var car = CarFactory.Build(CarCatalogue.Game.Get(model).Spec, root);
        car.ExternalController = true;
        VehicleSceneManager.Of(_engine).RegisterPlayerVehicle(car);
        _engine.StepSeconds(1);
        return car;
    }

    // Flat out from the start for 15 s (well past the finish), then the brakes: the car is still at speed
    // where it used to meet the city's barrier, and stops on the run-off short of its end wall.
    [Fact]
    public void A_car_flat_out_past_the_finish_brakes_to_a_stop_in_the_run_off()
    {
        var start = _layout.Drag.Starts[0];
        var car = CarAt("Lamborghini Centenario", start.At, start.Yaw);
        for (int i = 0; i < 15 * 60; i++) { car.SetPedals(1, 0); car.SteerInput = 0; _engine!.Step(); }
        var flatOut = car.Speed;
        var passed = car.Transform.Position.X;
        for (int i = 0; i < 20 * 60 && car.Speed > 0.5f; i++) { car.SetPedals(0, 1); car.SteerInput = 0; _engine!.Step(); }
        var stop = car.Transform.Position;
        output.WriteLine($"{flatOut:F0} km/h at x {passed:F0} after 15 s; stopped at x {stop.X:F0}, z {stop.Z:F1}, wall at {RunOff.Pad.Max.X}");
        Assert.True(passed > _layout.Drag.Finish.Center.X && flatOut > 200, $"{flatOut:F0} km/h at x {passed:F0}");
        Assert.True(car.Speed < 0.5f, $"still rolling at {car.Speed:F1} km/h");
        Assert.InRange(stop.X, _layout.Boundary.Max.X, RunOff.Pad.Max.X - 20);
        Assert.True(stop.Y > -0.2f, $"the car sank to {stop.Y:F2}");
    }

    // Launched at the end wall at 300 km/h: the nose stops at its face (the contact sinks a few tenths into the
    // 5 m wall at that speed), the car stays on the ground.
    [Fact]
    public void The_run_off_end_wall_holds_a_car_at_300()
    {
        var wall = RunOff.Pad.Max.X;
        var car = CarAt("Lamborghini Centenario", new Vector3(wall - 60, 0, (RunOff.Corridor.Min.Y + RunOff.Corridor.Max.Y) / 2), 90);
        car.SetPedals(0, 0);
        var v = 300 / 3.6f;
        car.Body.Velocity = car.Transform.Forward * v;
        foreach (var wheel in car.Wheels) wheel.AngularVelocity = v / wheel.Radius;
        float furthest = float.MinValue, lowest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            _engine!.Step();
            var p = car.Transform.Position;
            furthest = MathF.Max(furthest, p.X + car.Spec.Length / 2);
            lowest = MathF.Min(lowest, p.Y);
        }
        output.WriteLine($"wall at {wall}: furthest nose {furthest:F2}, lowest {lowest:F2}, speed now {car.Speed:F0}");
        Assert.True(furthest < wall + 0.5f, $"nose reached {furthest:F2} behind the wall at {wall}");
        Assert.True(lowest > -0.2f, $"the car fell to {lowest:F2}");
        Assert.True(car.Speed < 100, $"still at {car.Speed:F0} km/h");
    }
}
