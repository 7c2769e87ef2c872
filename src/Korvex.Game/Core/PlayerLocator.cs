using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Core;

/// <summary>Finds the player's active vehicle (or walking character) for automation and respawns.</summary>
public static class PlayerLocator
{
    /// <summary>The object the player controls: tagged "Player" (a car or, later, the walking character).</summary>
    public static GameObject? Find(Korvex.Engine.Engine engine) =>
        engine.ActiveScene?.FindWithTag("Player") ?? VehicleSceneManager.Of(engine).ActivePlayerVehicle?.GameObject;

    /// <summary>Moves the player there, standing still, as a respawn does.</summary>
    public static void Place(GameObject player, Vector3 position, Quaternion rotation)
    {
        player.Transform.SetPositionAndRotation(position, rotation);
        if (player.GetComponent<Rigidbody>() is { } rb) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
    }

    public static float? SpeedKmh(Korvex.Engine.Engine engine)
    {
        var player = Find(engine);
        if (player?.GetComponent<VehicleController2017>() is { } simple) return simple.currentSpeed * 1.609344f;
        if (player?.GetComponent<CarController>() is { } car) return car.Speed;
        return VehicleSceneManager.Of(engine).ActivePlayerVehicle?.Speed;
    }
}
