using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Xunit;

namespace Korvex.Physics.Tests;

/// <summary>One wheel under a light frame, pushed at a known velocity: the ground hit's slips against the formulas.</summary>
public sealed class WheelSlipTests
{
    [Theory]
    // v_long, v_lat, omega·r → slip ratio (ωr − v)/max(|v|, 0.5) and slip angle atan2(v_lat, max(|v_long|, 0.5))
    [InlineData(10f, 0f, 10f)]   // rolling: both zero
    [InlineData(10f, 2f, 10f)]   // sideways: atan2(2, 10)
    [InlineData(10f, 0f, 12f)]   // spinning: +0.2
    [InlineData(10f, 0f, 5f)]    // braking: −0.5
    [InlineData(0.2f, 0.3f, 0f)] // slow, braked still: the 0.5 floor
    public void GroundHitReportsSlipRatioAndSlipAngle(float vLong, float vLat, float omegaR)
    {
        using var w = new World();
        var frame = new GameObject("Frame", w.Scene);
        frame.Transform.Position = new Vector3(0, 0.6f, 0);
        frame.AddComponent(new BoxCollider { Size = new Vector3(1, 0.2f, 1), Center = new Vector3(0, 0.3f, 0) });
        var rb = frame.AddComponent(new Rigidbody { Mass = 5000, UseGravity = false });
        var wheelGo = new GameObject("Wheel", frame.Transform);
        var wheel = wheelGo.AddComponent(new WheelCollider { Radius = 0.3f, SuspensionDistance = 0.4f, Mass = 1e6f });
        w.Engine.Step(3); // at least one physics step: the body exists
        rb.Velocity = new Vector3(vLat, 0, vLong);
        rb.AngularVelocity = Vector3.Zero;
        wheel.AngularVelocity = omegaR / wheel.Radius;
        // A free wheel at a crawl rolls with the ground; held by its brake it shows the raw slips.
        if (omegaR == 0) wheel.BrakeTorque = 100;
        wheel.PhysicsSubStep(0.0001f);
        Assert.True(wheel.GetGroundHit(out var hit));
        var floor = MathF.Max(MathF.Abs(vLong), 0.5f);
        Assert.Equal((omegaR - vLong) / floor, hit.ForwardSlip, 2);
        Assert.Equal(MathF.Atan2(vLat, floor), hit.SidewaysSlip, 2);
        Assert.Equal("Terrain", hit.Tag);
    }
}
