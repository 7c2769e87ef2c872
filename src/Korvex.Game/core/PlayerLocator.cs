using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game;

/// <summary>Finds the player's active vehicle (or walking character) for automation and respawns.</summary>
public static class PlayerLocator
{
    public static GameObject? Find() => VehicleSceneManager.ActivePlayerVehicle?.GameObject ?? GameObject.FindWithTag("Player");

    /// <summary>Moves the player there, standing still, as a respawn does.</summary>
    public static void Place(GameObject player, Vector3 position, Quaternion rotation)
    {
        player.Transform.SetPositionAndRotation(position, rotation);
        if (player.GetComponent<Rigidbody>() is { } rb) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
    }

    public static float? SpeedKmh()
    {
        if (VehicleSceneManager.ActivePlayerVehicle is { } car) return car.Speed;
        if (Find()?.GetComponent<VehicleController2017>() is { } simple) return simple.currentSpeed * 1.609344f;
        return null;
    }
}
