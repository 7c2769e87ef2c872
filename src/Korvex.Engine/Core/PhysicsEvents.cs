namespace Korvex.Engine;

/// <summary>Lets the physics module deliver trigger and collision notifications to behaviours
/// without opening the lifecycle methods to everyone.</summary>
public static class PhysicsEvents
{
    public static void TriggerEnter(GameObject target, Collider other) => Each(target, b => b.OnTriggerEnter(other), "OnTriggerEnter");
    public static void TriggerExit(GameObject target, Collider other) => Each(target, b => b.OnTriggerExit(other), "OnTriggerExit");
    public static void CollisionEnter(GameObject target, Collision collision) => Each(target, b => b.OnCollisionEnter(collision), "OnCollisionEnter");

    static void Each(GameObject target, Action<Behaviour> call, string what)
    {
        if (target.IsDestroyed) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || !b.IsActiveAndEnabled) continue;
            // No exception crosses a component boundary.
            try { call(b); }
            catch (Exception e) { Log.Error($"{what} of {b.GetType().Name} on {target.Name}: {e}"); }
        }
    }
}
