using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Korvex.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal readonly record struct TriggerPair(ShapeCollider Trigger, ShapeCollider Other);

    HashSet<TriggerPair> _triggerPairs = new(), _nextPairs = new();
    readonly List<IDynamicTreeProxy> _query = new();
    readonly record struct NewContact(ulong Key1, ulong Key2, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
    List<NewContact> _newContacts = new(), _dispatching = new();
    readonly HashSet<(ulong, ulong)> _seenPairs = new();

    // Read while the contact is fresh: the arbiter may be gone by the end of the step.
    void OnBeginCollide(Arbiter a)
    {
        ref var data = ref a.Handle.Data;
        var b1 = a.Body1;
        _newContacts.Add(new NewContact(data.Key.Key1, data.Key.Key2, b1.Position.V() + data.Contact0.RelativePosition1.V(),
            data.Contact0.Normal.V(), b1.Velocity.V() - a.Body2.Velocity.V()));
    }

    /// <summary>Trigger volumes take no part in the solver; their overlaps are tested here once per step,
    /// which also catches kinematic movers that the contact pipeline would skip.</summary>
    void UpdateTriggers()
    {
        _nextPairs.Clear();
        foreach (var b in _bodies)
            foreach (var t in b.Colliders)
            {
                if (!t.IsTrigger || !t.IsActiveAndEnabled) continue;
                foreach (var ts in t.Shapes) CollectOverlaps(t, ts);
            }
        foreach (var p in _nextPairs) if (!_triggerPairs.Contains(p)) Notify(p, enter: true);
        foreach (var p in _triggerPairs) if (!_nextPairs.Contains(p) && Alive(p)) Notify(p, enter: false);
        (_triggerPairs, _nextPairs) = (_nextPairs, _triggerPairs);
    }

    void CollectOverlaps(ShapeCollider trigger, RigidBodyShape ts)
    {
        _query.Clear();
        var box = ts.WorldBoundingBox;
        World.DynamicTree.Query(_query, box);
        var tb = ts.RigidBody;
        foreach (var proxy in _query)
        {
            if (proxy is not RigidBodyShape os || os.RigidBody == tb || os.RigidBody.MotionType == MotionType.Static) continue;
            if (ColliderOf(os) is not { IsTrigger: false } other || !other.IsActiveAndEnabled) continue;
            var ob = os.RigidBody;
            if (NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position))
                _nextPairs.Add(new TriggerPair(trigger, other));
        }
    }

    static bool Alive(TriggerPair p) => p.Trigger.IsActiveAndEnabled && p.Other.IsActiveAndEnabled;

    static void Notify(TriggerPair p, bool enter)
    {
        foreach (var target in Receivers(p.Trigger)) Send(target, p.Other, enter);
        foreach (var target in Receivers(p.Other)) Send(target, p.Trigger, enter);
    }

    static void Send(GameObject target, Collider other, bool enter)
    {
        if (enter) PhysicsEvents.TriggerEnter(target, other); else PhysicsEvents.TriggerExit(target, other);
    }

    /// <summary>The collider's own object and, when it rides on a rigid body elsewhere, that body's object.</summary>
    static IEnumerable<GameObject> Receivers(ShapeCollider c)
    {
        yield return c.GameObject;
        if (c.AttachedRigidbody is { } rb && rb.GameObject != c.GameObject) yield return rb.GameObject;
    }

    void DispatchCollisions()
    {
        if (_newContacts.Count == 0) return;
        // Both bodies of a pair report the same contact; each pair is told once. A handler may start new
        // contacts, so the batch is swapped out before anyone is told.
        (_dispatching, _newContacts) = (_newContacts, _dispatching);
        _seenPairs.Clear();
        foreach (var (k1, k2, point, normal, rel) in _dispatching)
        {
            if (!_seenPairs.Add((k1, k2))) continue;
            if (!_shapeIds.TryGetValue(k1, out var c1) || !_shapeIds.TryGetValue(k2, out var c2)) continue;
            foreach (var target in Receivers(c1)) PhysicsEvents.CollisionEnter(target, new Collision(c2, point, normal, rel));
            foreach (var target in Receivers(c2)) PhysicsEvents.CollisionEnter(target, new Collision(c1, point, -normal, -rel));
        }
        _dispatching.Clear();
    }

    sealed class TriggerPairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not RigidBodyShape sa || b is not RigidBodyShape sb || !(world.IsTriggerShape(sa) || world.IsTriggerShape(sb));
    }
}
