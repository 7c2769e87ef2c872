using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Vehicles.Models;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Vehicles;

/// <summary>Builds the drivable cars of the city by model name: the drawn model, its physics and the
/// glue between them. Every copy of a model is made the same way, as from one template.</summary>
public static class CarTemplates
{
    /// <summary>A car parked at a pose in <paramref name="scene"/>: held by its handbrake until someone drives it.</summary>
    public static CarController Spawn(Scene scene, string model, Vector3 position, Quaternion rotation, Material? paint = null)
    {
        var root = new GameObject(model, scene);
        root.Transform.SetPositionAndRotation(position, rotation);
        // The drawn parts go on the root itself: the controller turns the wheels and lights the lamps it finds there.
        CarModels.Build(model, root, paint);
        var car = CarFactory.Build(GameServices.Of(root).Cars.Get(model).Spec, root);
        root.AddComponent(new DriftCollision());
        root.AddComponent(new Korvex.Packages.VehiclePhysics.Effects.CarEffects());
        Park(car);
        return car;
    }

    /// <summary>A car parked on the place <paramref name="at"/>, in that place's scene.</summary>
    public static CarController Spawn(string model, Transform at, Material? paint = null) => Spawn(Ui.SceneOf(at.GameObject), model, at.Position, at.Rotation, paint);

    /// <summary>Nobody drives it: no input, the handbrake on.</summary>
    public static void Park(CarController car)
    {
        car.ExternalController = true;
        car.ThrottleInput = 0; car.BrakeInput = 0; car.SteerInput = 0; car.HandbrakeInput = 1;
        car.DriftFlag?.Invoke(false);
        car.DriftFlag = null;
        if (car.GameObject.Tag == "Player") SetTag(car.GameObject, "Untagged");
    }

    /// <summary>The player drives it from now on: input from keyboard, pad and screen; tagged "Player".</summary>
    public static void TakeControl(CarController car)
    {
        var vehicles = VehicleSceneManager.Of(car.GameObject);
        if (vehicles.ActivePlayerVehicle is { } old && old != car) Park(old);
        car.ExternalController = false;
        car.HandbrakeInput = 0;
        SetTag(car.GameObject, "Player");
        vehicles.RegisterPlayerVehicle(car);
        // The player's car says whether the player drifts; a parked one says nothing.
        var drift = DriftState.Of(GameServices.Of(car.GameObject).Engine);
        car.DriftFlag = sliding => drift.IsDrifting = sliding;
    }

    /// <summary>Tags <paramref name="go"/> (and its colliders) as the player, or as nobody's.</summary>
    public static void MarkPlayer(GameObject go, bool player) => SetTag(go, player ? "Player" : "Untagged");

    static void SetTag(GameObject go, string tag)
    {
        go.Tag = tag;
        // Colliders on children (the wheels) report the player too.
        foreach (var t in go.Transform.Children) if (t.GameObject.GetComponent<Collider>() != null) t.GameObject.Tag = tag;
    }
}
