/*
 * Ties a ray's hit geometry to its collider, through which the properties look up the rest when
 * read.
 */
using System.Numerics;

namespace Korvex.Engine.Physics;

/// <summary>What a ray cast found.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public GameObject GameObject => Collider.GameObject;
    public string Tag => Collider.GameObject.Tag;
    public Transform Transform => Collider.Transform;
    /// <summary>
    /// Null when the collider is no ShapeCollider or has no rigid body.
    /// </summary>
    public Rigidbody? Rigidbody => (Collider as ShapeCollider)?.AttachedRigidbody;
}
