using System.Numerics;

namespace Korvex.Engine.Physics;

/// <summary>Scene queries against the current scene's physics world.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Nearest hit along the ray within <paramref name="maxDistance"/>; triggers are skipped unless asked for.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = 1000f,
        int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        var scene = Scene.Current;
        var world = scene?.FindSystem<PhysicsWorld>();
        return world != null && world.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = 1000f, int layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Gravity of the current scene's world.</summary>
    public static Vector3 Gravity
    {
        get => Scene.Current?.FindSystem<PhysicsWorld>()?.Gravity ?? new Vector3(0, -9.81f, 0);
        set { var w = Scene.Current is { } s ? PhysicsWorld.Get(s) : null; if (w != null) w.Gravity = value; }
    }
}
