using System.Numerics;

namespace Korvex.Engine;

/// <summary>Builds flat-shaded low-poly meshes from boxes, wedges, cylinders and quads, with one
/// index list per material slot.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new(), _n = new();
    readonly List<List<int>> _slots = new();

    public MeshBuilder(int slots = 1) { for (int i = 0; i < slots; i++) _slots.Add(new List<int>()); }

    List<int> Slot(int s) { while (_slots.Count <= s) _slots.Add(new List<int>()); return _slots[s]; }

    /// <summary>A flat triangle with its own face normal, cross(b − a, c − a): clockwise seen from the
    /// front in the game's left-handed world (+X right, +Y up, +Z forward).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, int slot = 0)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _n.Add(n); _n.Add(n); _n.Add(n);
        Slot(slot).AddRange([i, i + 1, i + 2]);
        return this;
    }

    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int slot = 0) => Triangle(a, b, c, slot).Triangle(a, c, d, slot);

    /// <summary>An axis-aligned box around <paramref name="center"/> with full <paramref name="size"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, int slot = 0) => Wedge(center, size, 0, 0, slot);

    /// <summary>A box whose top face is narrowed at the front and back by the given lengths (cabins,
    /// bonnets, wedge-shaped noses). Front is +Z.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, float topInsetFront, float topInsetBack, int slot = 0, float topInsetSide = 0)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + new Vector3(x, y, z);
        var b0 = P(-h.X, -h.Y, -h.Z); var b1 = P(h.X, -h.Y, -h.Z); var b2 = P(h.X, -h.Y, h.Z); var b3 = P(-h.X, -h.Y, h.Z);
        var sx = h.X - topInsetSide;
        var t0 = P(-sx, h.Y, -h.Z + topInsetBack); var t1 = P(sx, h.Y, -h.Z + topInsetBack);
        var t2 = P(sx, h.Y, h.Z - topInsetFront); var t3 = P(-sx, h.Y, h.Z - topInsetFront);
        Quad(t0, t3, t2, t1, slot);      // top
        Quad(b0, b1, b2, b3, slot);      // bottom
        Quad(b3, b2, t2, t3, slot);      // front (+Z)
        Quad(b1, b0, t0, t1, slot);      // back
        Quad(b2, b1, t1, t2, slot);      // right (+X)
        Quad(b0, b3, t3, t0, slot);      // left
        return this;
    }

    /// <summary>A cylinder along the X axis (wheels), or along Y with <paramref name="upright"/>.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float width, int sides = 12, int slot = 0, bool upright = false, int capSlot = -1)
    {
        if (capSlot < 0) capSlot = slot;
        Vector3 Ax(float a, float s) => upright
            ? center + new Vector3(MathF.Cos(a) * radius, s * width / 2, MathF.Sin(a) * radius)
            : center + new Vector3(s * width / 2, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        var capL = upright ? center - new Vector3(0, width / 2, 0) : center - new Vector3(width / 2, 0, 0);
        var capR = upright ? center + new Vector3(0, width / 2, 0) : center + new Vector3(width / 2, 0, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var l0 = Ax(a0, -1); var l1 = Ax(a1, -1); var r0 = Ax(a0, 1); var r1 = Ax(a1, 1);
            if (upright) { Quad(l0, r0, r1, l1, slot); Triangle(capR, r1, r0, capSlot); Triangle(capL, l0, l1, capSlot); }
            else { Quad(l0, l1, r1, r0, slot); Triangle(capR, r0, r1, capSlot); Triangle(capL, l1, l0, capSlot); }
        }
        return this;
    }

    /// <summary>A low-poly sphere (coins' glow, lamp heads, trees' crowns).</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int rings = 6, int sides = 10, int slot = 0)
    {
        Vector3 P(int r, int s)
        {
            float th = r * MathF.PI / rings, ph = s * MathF.Tau / sides;
            return center + radius * new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                var a = P(r, s); var b = P(r, s + 1); var c = P(r + 1, s + 1); var d = P(r + 1, s);
                if (r > 0) Triangle(a, b, c, slot);
                if (r < rings - 1) Triangle(a, c, d, slot);
            }
        return this;
    }

    /// <summary>A horizontal rectangle facing up at height <paramref name="y"/>.</summary>
    public MeshBuilder Plane(float minX, float minZ, float maxX, float maxZ, float y, int slot = 0) =>
        Quad(new(minX, y, minZ), new(minX, y, maxZ), new(maxX, y, maxZ), new(maxX, y, minZ), slot);

    /// <summary>Copies <paramref name="mesh"/> in, moved by <paramref name="transform"/>; its slot i goes to
    /// slot <paramref name="slotMap"/>[i]. Static copies merged like this draw as one.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, int[] slotMap)
    {
        var i0 = _v.Count;
        foreach (var v in mesh.Vertices) _v.Add(Vector3.Transform(v, transform));
        foreach (var n in mesh.Normals)
        {
            var t = Vector3.TransformNormal(n, transform);
            _n.Add(t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitY);
        }
        for (int s = 0; s < mesh.SubMeshes.Length; s++)
        {
            var dst = Slot(slotMap[s]);
            foreach (var idx in mesh.SubMeshes[s]) dst.Add(i0 + idx);
        }
        return this;
    }

    public Mesh Build(string name) =>
        new(name, _v.ToArray(), _n.ToArray(), _slots.Select(s => s.ToArray()).ToArray());

    // Shared unit primitives: one upload serves every object that uses them.
    public static readonly Mesh UnitCube = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("cube");
    public static readonly Mesh UnitCylinder = new MeshBuilder().Cylinder(Vector3.Zero, 0.5f, 1f, 14, upright: true).Build("cylinder");
    public static readonly Mesh UnitSphere = new MeshBuilder().Sphere(Vector3.Zero, 0.5f, 8, 12).Build("sphere");
}
