/*
 * Gives a collider one sphere as its physics shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Korvex.Engine.Physics;

public sealed class SphereCollider : ShapeCollider
{
    public float Radius { get; set; } = 0.5f;

    internal override IEnumerable<RigidBodyShape> BuildShapes(Vector3 scale)
    {
        // The largest axis counts, sign dropped: scale (1, -3, 2) turns radius 0.5 into 1.5.
        var k = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        yield return new SphereShape(MathF.Max(0.01f, Radius * k));
    }
}
