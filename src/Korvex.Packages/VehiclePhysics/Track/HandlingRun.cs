using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Backends;

namespace Korvex.Packages.VehiclePhysics.Track;

/// <summary>Measures a car on the test track the way a test driver does: a full-throttle run down the straight,
/// a stop from 100 km/h, laps of the skid pad at rising speed. Headless, one physics step per frame, so every
/// figure is in simulated time and the same on any machine.</summary>
public static class HandlingRun
{
    const float Step = 0.02f;

    /// <summary>All figures of a car built from this tuning with the normal behaviour preset.</summary>
    public static HandlingFigures Measure(CarSpec spec)
    {
        var launch = WithCar(spec, TestTrack.Start, Quaternion.Identity, Launch);
        var braking = WithCar(spec, TestTrack.Start, Quaternion.Identity, Brake);
        var (at, heading) = TestTrack.SkidPadEntry;
        var grip = WithCar(spec, at, heading, SkidPad);
        return launch with { BrakingFrom100 = braking.Distance, BrakingYaw = braking.Yaw, LateralG = grip.Grip, RollAngle = grip.Roll };
    }

    static T WithCar<T>(CarSpec spec, Vector3 at, Quaternion heading, Func<Korvex.Engine.Engine, CarController, T> run)
    {
        var dir = Path.Combine(Path.GetTempPath(), "korvex-track-" + Guid.NewGuid().ToString("N"));
        var engine = new Korvex.Engine.Engine(new HeadlessPlatform(), new EngineOptions { ProfileDir = dir, HeadlessFrameSeconds = Step },
            new BuildList().Add("TestTrack", TestTrack.Build));
        try
        {
            var scene = engine.LoadNow(0);
            var root = new GameObject(spec.ModelName, scene) { Tag = "Player" };
            root.Transform.SetPositionAndRotation(at, heading);
            var car = CarFactory.Build(spec, root);
            car.ApplyPreset(BehaviorPreset.Normal);
            car.ExternalController = true;
            VehicleSceneManager.Of(engine).RegisterPlayerVehicle(car);
            engine.StepSeconds(1); // settle on the springs
            return run(engine, car);
        }
        finally
        {
            VehicleSceneManager.Of(engine).DeregisterPlayerVehicle();
            engine.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Full throttle from standstill until the speed levels off or the braking zone comes up.</summary>
    static HandlingFigures Launch(Korvex.Engine.Engine engine, CarController car)
    {
        float? t100 = null, t200 = null;
        float v10 = 0, top = 0;
        const int PerSecond = (int)(1 / Step);
        // Speed at each whole second: the run ends once it has not climbed a fifth of a km/h in ten seconds. A car
        // near its top on drag alone still gains a few tenths a second; stopping on a coarser test reads it low.
        var history = new Queue<float>();
        for (int i = 1; car.Transform.Position.Z < TestTrack.BrakingZoneStart.Z && i <= 150 * PerSecond; i++)
        {
            car.SetPedals(1, 0);
            KeepLine(car);
            engine.Step();
            var t = i * Step;
            var v = car.Speed;
            top = MathF.Max(top, v);
            if (t100 == null && v >= 100) t100 = t;
            if (t200 == null && v >= 200) t200 = t;
            if (i == 10 * PerSecond) v10 = v;
            if (i % PerSecond != 0) continue;
            history.Enqueue(v);
            if (history.Count > 10 && v - history.Dequeue() < 0.2f && t > 12) break;
        }
        return new HandlingFigures(car.Spec.ModelName) { ZeroTo100 = t100, ZeroTo200 = t200, SpeedAfter10 = v10, TopSpeed = top };
    }

    /// <summary>Up to just over 100 km/h, then the brake pedal alone; the distance counts from 100 km/h down.</summary>
    static (float? Distance, float Yaw) Brake(Korvex.Engine.Engine engine, CarController car)
    {
        for (float t = 0; car.Speed < 101 && t < 60; t += Step) { car.SetPedals(1, 0); KeepLine(car); engine.Step(); }
        var heading = Heading(car);
        Vector3? from = null;
        for (float t = 0; t < 20; t += Step)
        {
            // Hands off the wheel: a car that pulls to one side under braking shows it.
            car.SetPedals(0, 1);
            car.SteerInput = 0;
            engine.Step();
            if (from == null && car.Speed <= 100) from = car.Transform.Position;
            if (from != null && car.Speed < 0.5f)
            {
                var d = car.Transform.Position - from.Value; d.Y = 0;
                return (d.Length(), MathF.Abs(Heading(car) - heading) * MathX.Rad2Deg);
            }
        }
        return (null, MathF.Abs(Heading(car) - heading) * MathX.Rad2Deg);
    }

    /// <summary>Laps the pad turning right while the wanted speed rises slowly; the grip is the best one-second
    /// average of v²/r while the car holds both the line and the wanted speed.</summary>
    static (float Grip, float Roll) SkidPad(Korvex.Engine.Engine engine, CarController car)
    {
        const float Ramp = 1.5f, Window = 1f;
        var centre = TestTrack.SkidPadCentre;
        var radius = TestTrack.SkidPadRadius;
        float wanted = 40, best = 0, sum = 0, lost = 0, wide = 0, lean = 0, roll = 0;
        int n = 0, need = (int)(Window / Step);
        for (float t = 0; t < 80 && lost < 4; t += Step)
        {
            if (car.Speed > wanted - 2) wanted += Ramp * Step;
            var d = car.Transform.Position - centre; d.Y = 0;
            var r = d.Length();
            var tangent = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
            var fwd = FlatDirection(car.Transform.Forward);
            var headingError = Vector3.Cross(fwd, tangent).Y;
            var feedForward = MathF.Atan(car.Spec.Wheelbase / radius) * MathX.Rad2Deg / MathF.Max(1, car.SteerLock);
            // The driver winds on lock while the car runs wide, as the tyres take up their slip angles.
            wide = Math.Clamp(wide + (r - radius) * 0.2f * Step, -0.3f, 0.6f);
            car.SteerInput = Math.Clamp(feedForward + 2f * headingError + 0.4f * (r - radius) + wide, -1, 1);
            car.SetPedals(Math.Clamp((wanted - car.Speed) * 0.6f, 0, 1), 0);
            engine.Step();
            var v = Flat(car.Body.Velocity).Length();
            var holding = MathF.Abs(r - radius) < 4f && MathF.Abs(car.Speed - wanted) < 4;
            if (holding)
            {
                sum += v * v / r / 9.81f; n++;
                // Body lean toward the outside of the turn, from the car's right axis against the horizon.
                lean += MathF.Asin(Math.Clamp(car.Transform.Right.Y, -1, 1)) * MathX.Rad2Deg;
                if (n == need)
                {
                    if (sum / n > best) { best = sum / n; roll = MathF.Abs(lean / n); }
                    sum = 0; n = 0; lean = 0;
                }
                lost = 0;
            }
            else { sum = 0; n = 0; lean = 0; if (best > 0) lost += Step; }
        }
        return (best, roll);
    }

    /// <summary>Steers toward a point on the straight's centre line ahead, further ahead the faster the car goes.</summary>
    static void KeepLine(CarController car)
    {
        var p = car.Transform.Position;
        var ahead = MathF.Max(25, car.Speed / 3.6f * 1.5f);
        var target = new Vector3(0, 0, p.Z + ahead) - p; target.Y = 0;
        var fwd = FlatDirection(car.Transform.Forward);
        var alpha = MathF.Atan2(Vector3.Cross(fwd, Vector3.Normalize(target)).Y, Vector3.Dot(fwd, Vector3.Normalize(target)));
        var steer = MathF.Atan(2 * car.Spec.Wheelbase * MathF.Sin(alpha) / ahead) * MathX.Rad2Deg;
        car.SteerInput = Math.Clamp(steer / MathF.Max(1, car.SteerLock), -1, 1);
    }

    static float Heading(CarController car) { var f = FlatDirection(car.Transform.Forward); return MathF.Atan2(f.X, f.Z); }

    static Vector3 Flat(Vector3 v) { v.Y = 0; return v; }

    static Vector3 FlatDirection(Vector3 v) { v.Y = 0; return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ; }
}
