using System.Numerics;

namespace Korvex.Engine;

/// <summary>Draws one mesh many times: each instance has its own matrix (relative to this object)
/// and its own colour for one slot. Room for the instances is taken once, at construction, so
/// moving them every frame allocates nothing; each instance is culled on its own.</summary>
public sealed class InstancedMeshRenderer : Behaviour
{
    readonly Matrix4x4[] _local;
    readonly Color[] _tint;

    public InstancedMeshRenderer(Mesh mesh, Material[] materials, int capacity)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        Mesh = mesh; Materials = materials;
        _local = new Matrix4x4[capacity];
        _tint = new Color[capacity];
    }

    public Mesh Mesh { get; }
    public Material[] Materials { get; }
    /// <summary>The slot drawn in each instance's own colour instead of its material's; -1 for none.</summary>
    public int TintSlot { get; init; } = -1;
    /// <summary>Instances farther than this from the camera are skipped.</summary>
    public float CullDistance { get; set; } = float.PositiveInfinity;
    public int Count { get; private set; }
    public int Capacity => _local.Length;

    /// <summary>Adds an instance and returns its index; throws when the capacity is used up.</summary>
    public int Add(Matrix4x4 local, Color tint)
    {
        if (Count == _local.Length) throw new InvalidOperationException($"{Mesh.Name}: all {Capacity} instances are in use");
        _local[Count] = local; _tint[Count] = tint;
        return Count++;
    }

    public void Set(int index, Matrix4x4 local) => _local[Index(index)] = local;
    public Matrix4x4 Local(int index) => _local[Index(index)];
    public Color Tint(int index) => _tint[Index(index)];

    /// <summary>The colour slot <paramref name="slot"/> takes for instance <paramref name="index"/>.</summary>
    public Color SlotColor(int index, int slot) =>
        slot == TintSlot ? _tint[Index(index)] : Materials.Length == 0 ? Color.White : Materials[Math.Min(slot, Materials.Length - 1)].Color;

    int Index(int i) => (uint)i < (uint)Count ? i : throw new ArgumentOutOfRangeException(nameof(i));
}
