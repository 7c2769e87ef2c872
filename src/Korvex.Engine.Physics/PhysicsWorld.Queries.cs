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

    // The ray filter reads the query from fields through one cached delegate: wheels cast rays every
    // sub-step, and a fresh closure for each would feed the garbage collector.
    RigidBody? _rayIgnore;
    int _rayMask;
    bool _rayTriggers;
    Jitter2.Collision.DynamicTree.RayCastFilterPre? _rayPre;

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        bool hitTriggers, RigidBody? ignore)
    {
        hit = default;
        Flush();
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        _rayIgnore = ignore; _rayMask = layerMask; _rayTriggers = hitTriggers;
        _rayPre ??= RayPre;
        var found = World.DynamicTree.RayCast(origin.J(), dir.J(), maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } col) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.V(), lambda, col);
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || s.RigidBody == _rayIgnore) return false;
        if (ColliderOf(s) is not { } c || !c.IsActiveAndEnabled) return false;
        if (c.IsTrigger && !_rayTriggers) return false;
        return (_rayMask & (1 << (c.GameObject.Layer & 31))) != 0;
    }
}

public sealed partial class PhysicsWorld
{
    /// <summary>First solid hit of an upright capsule moved along <paramref name="motion"/>; the fraction is of the motion.</summary>
    internal bool SweepCapsule(Vector3 center, float radius, float halfLength, Vector3 motion, GameObject self,
        out float fraction, out Vector3 normal)
    {
        fraction = 1; normal = Vector3.Zero;
        Flush();
        var dist = motion.Length();
        if (dist < 1e-7f) return false;
        bool Pre(IDynamicTreeProxy proxy) =>
            proxy is RigidBodyShape s && ColliderOf(s) is { IsTrigger: false } c && c.IsActiveAndEnabled
            && c.GameObject != self && c.AttachedRigidbody?.GameObject != self;
        var ori = Jitter2.LinearMath.JQuaternion.Identity;
        var pos = center.J();
        var dir = (motion / dist).J();
        if (!World.DynamicTree.SweepCastCapsule(radius, halfLength, ori, pos, dir, dist, Pre, null,
                out _, out _, out _, out var n, out var lambda)) return false;
        fraction = Math.Clamp(lambda / dist, 0, 1);
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n.V()) : -motion / dist;
        // The sweep reports the normal of the obstacle as seen from it; the mover wants it facing back at itself.
        if (Vector3.Dot(normal, motion) > 0) normal = -normal;
        return true;
    }
}
