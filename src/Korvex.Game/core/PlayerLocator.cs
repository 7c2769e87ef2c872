using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game;

/// <summary>Finds the player's active vehicle (or walking character) for automation and respawns.</summary>
public static class PlayerLocator
{
    public static GameObject? Find() => GameObject.FindWithTag("Player");

    public static void Place(GameObject player, Vector3 position, Quaternion rotation)
    {
        player.Transform.SetPositionAndRotation(position, rotation);
    }

    public static float? SpeedKmh() => Find() == null ? null : 0f;
}
