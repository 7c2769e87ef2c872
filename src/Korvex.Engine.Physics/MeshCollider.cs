using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Korvex.Engine.Physics;

/// <summary>A static triangle mesh (ground, ramps, building shells) from vertex and index arrays.</summary>
public sealed class MeshCollider : ShapeCollider
{
    public Vector3[] Vertices { get; set; } = [];
    /// <summary>Three indices per triangle.</summary>
    public int[] Indices { get; set; } = [];

    internal override IEnumerable<RigidBodyShape> BuildShapes(Vector3 scale)
    {
        if (Vertices.Length < 3 || Indices.Length < 3) yield break;
        var verts = new JVector[Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = (Vertices[i] * scale).J();
        var count = Indices.Length - Indices.Length % 3;
        var mesh = new TriangleMesh(verts, Indices.AsSpan(0, count), true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh)) yield return shape;
    }
}
