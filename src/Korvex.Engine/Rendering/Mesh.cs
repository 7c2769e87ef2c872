using System.Numerics;

namespace Korvex.Engine;

/// <summary>Triangles with per-vertex normals, split into sub-meshes that each take one material slot.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[][] subMeshes)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException("one normal per vertex");
        Name = name; Vertices = vertices; Normals = normals; SubMeshes = subMeshes;
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    /// <summary>Index lists, one per material slot.</summary>
    public int[][] SubMeshes { get; }
    public (Vector3 Min, Vector3 Max) Bounds { get; }
    /// <summary>Slot for the drawing backend's uploaded copy.</summary>
    public object? GpuCache { get; set; }
    public int TriangleCount => SubMeshes.Sum(s => s.Length) / 3;

    static (Vector3, Vector3) ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = v[0]; var max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}
