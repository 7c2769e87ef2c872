using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Korvex.Engine.Physics;

/// <summary>An upright capsule (along the object's up axis).</summary>
public sealed class CapsuleCollider : ShapeCollider
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Total height including both caps.</summary>
    public float Height { get; set; } = 2f;

    internal override IEnumerable<RigidBodyShape> BuildShapes(Vector3 scale)
    {
        var r = MathF.Max(0.01f, Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        var h = Height * MathF.Abs(scale.Y);
        yield return new CapsuleShape(r, MathF.Max(0.001f, h / 2 - r));
    }
}
