using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

/// <summary>Collects geometry for one renderer, one slot per distinct material, so a whole block or
/// landmark draws with a handful of calls however many pieces it has.</summary>
public sealed class MeshKit
{
    readonly List<Material> _materials = new();
    readonly List<string> _slotNames = new();

    public MeshBuilder Builder { get; } = new(0);

    /// <summary>The slot of a material, added on first use.</summary>
    public int S(Material m, string? slotName = null)
    {
        var i = _materials.IndexOf(m);
        if (i >= 0) return i;
        _materials.Add(m);
        _slotNames.Add(slotName ?? m.Name);
        return _materials.Count - 1;
    }

    public bool IsEmpty => _materials.Count == 0;

    public MeshKit Box(Vector3 center, Vector3 size, Material m) { Builder.Box(center, size, S(m)); return this; }

    /// <summary>A box given by its ground rectangle and vertical span.</summary>
    public MeshKit Block(Rect2 r, float y0, float y1, Material m) =>
        Box(new((r.Min.X + r.Max.X) / 2, (y0 + y1) / 2, (r.Min.Y + r.Max.Y) / 2), new(r.Size.X, y1 - y0, r.Size.Y), m);

    /// <summary>Four walls and a top without a floor: buildings stand on the ground, so the bottom is never seen.</summary>
    public MeshKit Prism(Rect2 r, float y0, float y1, Material sides, Material top)
    {
        var b = Builder; int s = S(sides);
        Vector3 P(float x, float y, float z) => new(x, y, z);
        float x0 = r.Min.X, x1 = r.Max.X, z0 = r.Min.Y, z1 = r.Max.Y;
        b.Quad(P(x0, y0, z1), P(x1, y0, z1), P(x1, y1, z1), P(x0, y1, z1), s);   // +Z
        b.Quad(P(x1, y0, z0), P(x0, y0, z0), P(x0, y1, z0), P(x1, y1, z0), s);   // -Z
        b.Quad(P(x1, y0, z1), P(x1, y0, z0), P(x1, y1, z0), P(x1, y1, z1), s);   // +X
        b.Quad(P(x0, y0, z0), P(x0, y0, z1), P(x0, y1, z1), P(x0, y1, z0), s);   // -X
        b.Plane(x0, z0, x1, z1, y1, S(top));
        return this;
    }

    public MeshKit Plane(Rect2 r, float y, Material m) { Builder.Plane(r.Min.X, r.Min.Y, r.Max.X, r.Max.Y, y, S(m)); return this; }

    /// <summary>A vertical rectangle facing <paramref name="normal"/> (one of ±X, ±Z) centred at <paramref name="c"/>.</summary>
    public MeshKit Panel(Vector3 c, Vector3 normal, float width, float height, Material m)
    {
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal)) * (width / 2);
        var up = new Vector3(0, height / 2, 0);
        Builder.Quad(c - side - up, c + side - up, c + side + up, c - side + up, S(m));
        return this;
    }

    /// <summary>A copy of a baked mesh moved by <paramref name="transform"/>, each slot in its own material.</summary>
    public MeshKit Append(Mesh mesh, Material[] materials, Matrix4x4 transform)
    {
        var map = new int[mesh.SubMeshes.Length];
        for (int i = 0; i < map.Length; i++) map[i] = S(materials[Math.Min(i, materials.Length - 1)]);
        Builder.Append(mesh, transform, map);
        return this;
    }

    /// <summary>The mesh with its materials and slot names, for callers that share one mesh among copies.</summary>
    public (Mesh Mesh, Material[] Materials, string[] Slots) Bake(string meshName) =>
        (Builder.Build(meshName), _materials.ToArray(), _slotNames.ToArray());

    /// <summary>Adds the renderer to <paramref name="go"/>; nothing is added when no geometry was collected.</summary>
    public MeshRenderer? AddTo(GameObject go, string meshName, float cullDistance = float.PositiveInfinity)
    {
        if (IsEmpty) return null;
        return go.AddComponent(new MeshRenderer(Builder.Build(meshName), _materials.ToArray())
        {
            SlotNames = _slotNames.ToArray(),
            CullDistance = cullDistance,
        });
    }
}
