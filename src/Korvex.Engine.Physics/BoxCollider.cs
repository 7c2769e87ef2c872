using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Korvex.Engine.Physics;

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : ShapeCollider
{
    /// <summary>Full edge lengths before the object's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override IEnumerable<RigidBodyShape> BuildShapes(Vector3 scale)
    {
        var s = Vector3.Max(Size * Vector3.Abs(scale), new Vector3(0.01f));
        yield return new BoxShape(s.X, s.Y, s.Z);
    }
}
