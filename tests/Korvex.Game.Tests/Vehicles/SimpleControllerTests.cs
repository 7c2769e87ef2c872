/*
 * Drives a car on the simple controller over a flat ground, without the city, and checks its
 * gears, brakes, steering, drift friction and skid marks. Rig builds a headless engine with a
 * one-scene build list and returns it with the car and a profile directory. Each test disposes
 * that engine and deletes the directory. Input is held across steps, because the controller acts
 * on it while the engine runs, and the results are read from the wheel colliders and the
 * controller's own state.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.Game.Tests.Vehicles;

public class SimpleControllerTests
{
    /// <summary>A VAZ-2109 on the simple controller on a flat static ground.</summary>
    static (GameEngine E, VehicleController2017 Car, string Profile) Rig()
    {
        Log.Console = false;
        VehicleController2017? car = null;
        // The GUID gives each rig its own profile directory, so tests running side by side share
        // no stored settings.
        var profile = Path.Combine(Path.GetTempPath(), "korvex-simple-" + Guid.NewGuid().ToString("N"));
        var e = new GameEngine(new HeadlessPlatform(), new EngineOptions { ProfileDir = profile }, new BuildList().Add("flat", s =>
        {
            var ground = new GameObject("Ground") { Tag = "Terrain" };
            // A box 1 high centred at -0.5 has its top at y = 0, just under the car's spawn height
            // of 0.1.
            ground.AddComponent(new BoxCollider { Size = new Vector3(2000, 1, 2000), Center = new Vector3(0, -0.5f, 0) });
            car = SimpleCarTemplate.Spawn(s, "Vaz 2109", new Vector3(0, 0.1f, 0), Quaternion.Identity);
            car.canControll = true;
        }));
        // Loading the scene runs the builder above, which assigns car; before this call it is
        // still null.
        e.LoadNow(0);
        e.StepSeconds(1); // settle on the springs
        return (e, car!, profile);
    }

    [Fact]
    public void Throttle_drives_it_through_the_gear_bands_and_braking_shifts_back_down()
    {
        var (e, car, profile) = Rig();
        using var _ = e;
        e.Input.Hold(Key.W, true);
        e.StepSeconds(8);
        var w = car.Wheel_Colliders;
        Assert.True(car.currentSpeed > 20, $"speed {car.currentSpeed} mph grounded {string.Join(",", w.Select(x => x.IsGrounded))} rpm {string.Join(",", w.Select(x => x.Rpm.ToString("F0")))} torque {w[2].MotorTorque} brake {w[2].BrakeTorque} load {w[2].Load:F0} pos {car.Transform.Position}");
        // The gear is remembered before braking, since the down-shift is judged against it.
        var top = car.gearNum;
        Assert.True(top >= 1, "no up-shift");
        Assert.InRange(car.Revs, 0, 1);
        e.Input.Hold(Key.W, false);
        e.Input.Hold(Key.S, true);
        e.StepSeconds(6);
        Assert.True(car.gearNum < top, "no down-shift while braking");
        // S is still held here, so the lights are read while the car is braking.
        Assert.All(car.brakeLights, l => Assert.Equal(1, l.Intensity));
        Directory.Delete(profile, true);
    }

    [Fact]
    public void Steering_narrows_with_speed_but_is_unlimited_at_a_standstill()
    {
        var (e, car, profile) = Rig();
        using var _ = e;
        e.Input.Hold(Key.D, true);
        e.Step(2);
        // The car has barely moved after two steps, so the full 43 degrees must be there.
        Assert.Equal(43, car.Wheel_Colliders[0].SteerAngle, 1);
        e.Input.Hold(Key.W, true);
        e.StepSeconds(6);
        // The limit falls with speed: at 20 it is 43 / 2 = 21.5 degrees. Below 10 it would exceed
        // 43, which is why the check takes the smaller of the two.
        var limit = 43 / (car.currentSpeed / 10);
        Assert.True(car.Wheel_Colliders[0].SteerAngle <= MathF.Min(43, limit) + 0.5f);
        Directory.Delete(profile, true);
    }

    [Fact]
    public void Without_control_it_keeps_the_last_torques_and_the_drift_switch_loosens_the_rear()
    {
        var (e, car, profile) = Rig();
        using var _ = e;
        e.Input.Hold(Key.W, true);
        e.Step(5);
        // The torque is sampled while W is held, as the value that must survive both the loss of
        // control and the release of the key.
        var torque = car.Wheel_Colliders[2].MotorTorque;
        Assert.Equal(car.enginePower, torque, 1);
        car.canControll = false;
        e.Input.Hold(Key.W, false);
        e.Step(5);
        Assert.Equal(torque, car.Wheel_Colliders[2].MotorTorque);
        e.Input.Hold(Key.LeftShift, true);
        // The step lets the engine take in the key change before Drift is called directly; control
        // is still off at this point.
        e.Step(1);
        car.Drift();
        Assert.Equal(10, car.Wheel_Colliders[2].SidewaysFriction.AsymptoteValue);
        e.Input.Hold(Key.LeftShift, false);
        e.Step(1);
        car.Drift();
        Assert.Equal(0.75f, car.Wheel_Colliders[3].SidewaysFriction.AsymptoteValue);
        Directory.Delete(profile, true);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_sliding_wheel_lays_a_skid_mark_unless_the_quality_switch_is_off(bool switchedOff, bool expectMark)
    {
        var (e, car, profile) = Rig();
        using var _ = e;
        // The switch belongs to this engine's settings and is set before the car first slides.
        Korvex.Packages.VehiclePhysics.VehicleSettings.Of(e).DontUseSkidmarks = switchedOff;
        try
        {
            e.Input.Hold(Key.W, true);
            e.StepSeconds(5);
            e.Input.Hold(Key.D, true);
            e.Input.Hold(Key.Space, true);
            bool laid = false, slid = false;
            // A slide or a mark may last for only some of the 90 steps, so both flags gather over
            // the whole run.
            for (int i = 0; i < 90; i++)
            {
                e.Step(1);
                var marks = car.GetComponentsInChildren<SkidMarks>();
                slid |= marks.Any(m => m.skidding);
                laid |= marks.Any(m => m.skidMarkTrail!.Emitting);
            }
            // Sliding is required in both cases; otherwise the switched-off case would pass merely
            // because no wheel had slipped.
            Assert.True(slid, "no wheel slid");
            Assert.Equal(expectMark, laid);
        }
        finally { Directory.Delete(profile, true); }
    }
}
