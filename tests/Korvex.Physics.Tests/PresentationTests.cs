using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;
using Xunit;

namespace Korvex.Physics.Tests;

public sealed class PresentationTests
{
    // The engine camera on the chase camera's object gets the draw distance as its far clip; top-down raises
    // anything below 110 to 150.
    [Theory]
    [InlineData(CameraMode.Normal, 100f, 100f)]
    [InlineData(CameraMode.TopDown, 100f, 150f)]
    [InlineData(CameraMode.TopDown, 110f, 110f)]
    [InlineData(CameraMode.TopDown, 400f, 400f)]
    public void ChaseCameraSetsTheEngineCamerasFarClip(CameraMode mode, float drawDistance, float expected)
    {
        using var w = new World();
        var car = w.AddCar("2107", Vector3.Zero);
        var cam = new GameObject("Main Camera", w.Scene).AddComponent(new ChaseCamera { Mode = mode, DrawDistance = drawDistance });
        w.Run(0.5);
        Assert.Equal(expected, cam.View!.FarClip);
        var above = cam.Transform.Position.Y - car.Transform.Position.Y;
        Assert.True(mode == CameraMode.TopDown ? above > 20 : above is > 1 and < 5, $"camera {above:F1} m above the car");
    }

    // The camera key goes near, far, bonnet, bumper, top and back to near; each view stands where it says.
    [Fact]
    public void TheCameraKeyCyclesThroughViewsThatEachStandWhereTheySay()
    {
        using var w = new World();
        var car = w.AddCar("2107", Vector3.Zero);
        var cam = new GameObject("Main Camera", w.Scene).AddComponent(new ChaseCamera());
        w.Run(0.5);
        var seen = new List<(CameraMode Mode, Vector3 Local, float Ahead)>();
        for (int i = 0; i <= ChaseCamera.Cycle.Length; i++)
        {
            var inv = Matrix4x4.Invert(car.Transform.WorldMatrix, out var m) ? m : Matrix4x4.Identity;
            seen.Add((cam.Mode, Vector3.Transform(cam.Transform.Position, inv), Vector3.Dot(cam.Transform.Forward, car.Transform.Forward)));
            cam.SwitchMode();
            w.Run(1);
        }
        Assert.Equal([CameraMode.Normal, CameraMode.Far, CameraMode.Bonnet, CameraMode.Bumper, CameraMode.TopDown, CameraMode.Normal], seen.Select(s => s.Mode));
        var (near, far, bonnet, bumper, top) = (seen[0].Local, seen[1].Local, seen[2].Local, seen[3].Local, seen[4].Local);
        Assert.True(near.Z < -4 && far.Z < near.Z - 3 && far.Y > near.Y, $"near {near}, far {far}");
        Assert.True(bonnet.Z is > -1.5f and < 2.5f && bonnet.Y is > 0.6f and < 1.8f && seen[2].Ahead > 0.95f, $"bonnet {bonnet}");
        Assert.True(bumper.Z > bonnet.Z && bumper.Y < bonnet.Y && seen[3].Ahead > 0.95f, $"bumper {bumper}");
        Assert.True(top.Y > 20, $"top {top}");
        Assert.True(Vector3.Distance(near, seen[5].Local) < 0.3f, $"back to near: {seen[5].Local} against {near}");
    }

    // A drawn wheel named as the model names it spins with the road and steers; lamps glow with the lights.
    [Fact]
    public void DrawnWheelsTurnAndLampsFollowTheLights()
    {
        using var w = new World();
        var root = new GameObject("2107", w.Scene);
        var wheel = new GameObject("WheelFL", w.Scene, root.Transform);
        wheel.Transform.LocalPosition = new Vector3(-0.7f, 0.29f, 1.2f);
        var tail = new GameObject("TailLightL", w.Scene, root.Transform);
        var lamp = new Material("tail", Color.Red) { Emission = Color.Black };
        tail.AddComponent(new MeshRenderer(MeshBuilder.UnitCube, lamp));
        var car = CarFactory.Build(GameCars.Spec("2107"), root);
        w.Vehicles.RegisterPlayerVehicle(car);
        w.Run(1);
        w.Hold(Key.W); w.Hold(Key.D);
        w.Run(1);
        // The axle is untouched by the spin; steering right swings its outer end backwards.
        var axle = Vector3.Transform(Vector3.UnitX, wheel.Transform.LocalRotation);
        Assert.True(axle.Z < -0.1f, $"the front wheel does not steer right (axle {axle})");
        var spin1 = wheel.Transform.LocalRotation;
        w.Run(0.1);
        Assert.NotEqual(spin1, wheel.Transform.LocalRotation);
        Assert.InRange(wheel.Transform.LocalPosition.Y, 0.15f, 0.45f);
        Assert.Equal(Color.Black, lamp.Emission);
        w.Release(Key.W, Key.D); w.Hold(Key.S);
        w.Run(0.2);
        Assert.NotEqual(Color.Black, lamp.Emission);
    }

    // A car put somewhere by code (a respawn, the workshop's stand) in a frame too short for a physics
    // step must not be pulled back by the drawn pose, and its body takes the new place at the next step.
    [Fact]
    public void ACarMovedByCodeBetweenTwoStepsStaysWhereItWasPut()
    {
        using var w = new World();
        var car = w.AddCar("2107", Vector3.Zero);
        w.Run(1);
        var there = car.Transform.Position + new Vector3(30, 0, 0);
        car.Transform.SetPositionAndRotation(there, car.Transform.Rotation);
        w.Engine.Frame(0);
        Assert.Equal(there, car.Transform.Position);
        w.Run(0.5);
        Assert.True(Vector3.Distance(there, car.Body.Position) < 0.5f, $"the body is at {car.Body.Position}, not at {there}");
    }
}
