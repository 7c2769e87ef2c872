using System.Numerics;

namespace Korvex.Engine;

/// <summary>Base of every collider; the physics module supplies the shapes.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Trigger volumes report enter/exit and do not push.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision reports to both sides.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
    }
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}
