using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Korvex.Engine.Physics;

/// <summary>A collider backed by physics shapes. Without a rigid body above it the collider is static.</summary>
public abstract class ShapeCollider : Collider
{
    internal readonly List<RigidBodyShape> Shapes = new();
    internal PhysicsBody? Owner;

    /// <summary>Offset of the shape from its object, in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Sliding friction against other colliders.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Owner?.Rigidbody;

    /// <summary>Builds the shapes in the collider's own frame, scaled by <paramref name="scale"/>.</summary>
    internal abstract IEnumerable<RigidBodyShape> BuildShapes(Vector3 scale);

    protected override void OnEnable() => PhysicsWorld.Of(GameObject)?.Register(this);
    protected override void OnDisable() => PhysicsWorld.Of(GameObject)?.Unregister(this);
}
