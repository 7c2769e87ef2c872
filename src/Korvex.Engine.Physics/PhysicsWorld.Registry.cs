/*
 * Keeps the Jitter bodies in step with the components that register and unregister. Registration
 * only queues a component; Flush, which the fixed step and the queries call first, turns the
 * queues into bodies. A collider joins the body of its parent Rigidbody when that has one, and
 * otherwise gets a static body of its own. Rigidbody.Owner and ShapeCollider.Owner link a
 * component to its PhysicsBody, and null means not built yet.
 */
using Jitter2.Dynamics;

namespace Korvex.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void Register(Rigidbody rb) { if (!_pendingBodies.Contains(rb)) _pendingBodies.Add(rb); }
    internal void Register(ShapeCollider c) { if (!_pendingColliders.Contains(c)) _pendingColliders.Add(c); }

    internal void Unregister(Rigidbody rb)
    {
        _pendingBodies.Remove(rb);
        if (rb.Owner is not { } owner) return;
        // Must run while the colliders are still listed, since their shapes are forgotten through
        // that list.
        RemoveBody(owner);
        rb.Owner = null;
        // Its colliders stay in the world as static ones while they are active.
        foreach (var c in owner.Colliders) { c.Owner = null; if (c.IsActiveAndEnabled) Register(c); }
    }

    internal void Unregister(ShapeCollider c)
    {
        _pendingColliders.Remove(c);
        if (c.Owner is not { } owner) return;
        owner.Colliders.Remove(c);
        c.Owner = null;
        if (owner.Rigidbody == null && owner.Colliders.Count == 0) RemoveBody(owner);
        else owner.RebuildShapes(this);
        // Pairs dropped here get no exit event, because UpdateTriggers only compares against what
        // is left in this set.
        _triggerPairs.RemoveWhere(p => p.Trigger == c || p.Other == c);
    }

    void RemoveBody(PhysicsBody owner)
    {
        foreach (var c in owner.Colliders) foreach (var s in c.Shapes) ForgetShape(s);
        _bodies.Remove(owner);
        World.Remove(owner.Body);
    }

    /// <summary>Creates the bodies of everything registered since the last step (objects are built in any order).</summary>
    public void Flush()
    {
        // Bodies go first: CreateDynamic claims its child colliders, and the loop below then skips
        // them because their Owner is set.
        if (_pendingBodies.Count > 0)
        {
            foreach (var rb in _pendingBodies.ToArray()) if (rb.Owner == null && rb.IsActiveAndEnabled) CreateDynamic(rb);
            _pendingBodies.Clear();
        }
        if (_pendingColliders.Count == 0) return;
        foreach (var c in _pendingColliders.ToArray())
        {
            if (c.Owner != null || !c.IsActiveAndEnabled) continue;
            var rb = c.GetComponentInParent<Rigidbody>();
            if (rb is { Owner: { } owner } && rb.IsActiveAndEnabled) { Attach(owner, c); owner.RebuildShapes(this); }
            else CreateStatic(c);
        }
        _pendingColliders.Clear();
    }

    void CreateDynamic(Rigidbody rb)
    {
        var body = World.CreateRigidBody();
        var owner = new PhysicsBody(body, rb, rb.GameObject);
        rb.Owner = owner;
        foreach (var c in rb.GetComponentsInChildren<ShapeCollider>())
        {
            // A collider under a nested Rigidbody belongs to that one, not to this.
            if (!c.IsActiveAndEnabled || c.GetComponentInParent<Rigidbody>() != rb) continue;
            // An earlier flush may have made it static; that body has to go before the collider
            // changes owner.
            if (c.Owner != null) Unregister(c);
            Attach(owner, c);
        }
        owner.RebuildShapes(this);
        rb.ApplyFlags();
        // One friction value serves the whole body: the first collider's, or 0.5 without
        // colliders.
        body.Friction = owner.Colliders.Count > 0 ? owner.Colliders[0].Friction : 0.5f;
        body.BeginCollide += OnBeginCollide;
        _bodies.Add(owner);
        rb.InitPose();
        rb.SetBodyPose(rb.Transform.Position, rb.Transform.Rotation);
    }

    void CreateStatic(ShapeCollider c)
    {
        var body = World.CreateRigidBody();
        var owner = new PhysicsBody(body, null, c.GameObject);
        Attach(owner, c);
        owner.RebuildShapes(this);
        body.MotionType = MotionType.Static;
        body.Friction = c.Friction;
        // The pose is taken once here; FixedStep pulls transforms only for bodies with a
        // Rigidbody.
        body.Position = c.Transform.Position.J();
        body.Orientation = c.Transform.Rotation.J();
        _bodies.Add(owner);
    }

    static void Attach(PhysicsBody owner, ShapeCollider c)
    {
        owner.Colliders.Add(c);
        c.Owner = owner;
    }
}
