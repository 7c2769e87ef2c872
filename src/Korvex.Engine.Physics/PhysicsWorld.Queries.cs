using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Korvex.Engine.Physics;

public sealed partial class PhysicsWorld
{
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = 1000f,
        int layerMask = Physics.AllLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        bool hitTriggers, RigidBody? ignore)
    {
        hit = default;
        Flush();
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        bool Pre(IDynamicTreeProxy proxy)
        {
            if (proxy is not RigidBodyShape s || s.RigidBody == ignore) return false;
            if (ColliderOf(s) is not { } c || !c.IsActiveAndEnabled) return false;
            if (c.IsTrigger && !hitTriggers) return false;
            return (layerMask & (1 << (c.GameObject.Layer & 31))) != 0;
        }
        if (!World.DynamicTree.RayCast(origin.J(), dir.J(), maxDistance, Pre, null, out var found, out var normal, out var lambda))
            return false;
        if (found is not RigidBodyShape shape || ColliderOf(shape) is not { } col) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.V(), lambda, col);
        return true;
    }
}
