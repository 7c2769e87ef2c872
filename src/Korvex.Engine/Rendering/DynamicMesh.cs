using System.Numerics;

namespace Korvex.Engine;

/// <summary>A fixed number of world-space quads that change while the game runs (skid marks, smoke).
/// The backend keeps one GPU copy of the full capacity and re-sends only the quads written since its
/// last upload, so a growing trail costs one quad per frame, not the whole ribbon.</summary>
public sealed class DynamicMesh
{
    public DynamicMesh(int quadCapacity)
    {
        if (quadCapacity <= 0) throw new ArgumentOutOfRangeException(nameof(quadCapacity));
        QuadCapacity = quadCapacity;
        var n = quadCapacity * 4;
        Positions = new Vector3[n];
        Colors = new uint[n];
        Shape = new Vector2[n];
        Fade = new Vector2[n];
    }

    public int QuadCapacity { get; }
    public Vector3[] Positions { get; }
    /// <summary>RGBA8 packed as the GPU reads it (R in the low byte).</summary>
    public uint[] Colors { get; }
    /// <summary>Position inside the quad, −1..1 on both axes: the shader softens edges with it.</summary>
    public Vector2[] Shape { get; }
    /// <summary>X: game time the quad was laid, Y: seconds until it has faded away. With Y = 0 the quad
    /// never fades and X is the floor height a puff thins out toward.</summary>
    public Vector2[] Fade { get; }
    /// <summary>Quads drawn: slots 0..QuadCount−1.</summary>
    public int QuadCount { get; set; }
    /// <summary>Bumped on every change; the backend compares it with the copy it holds.</summary>
    public int Version { get; private set; }
    /// <summary>First and one-past-last quad slot written since the backend last took the changes.</summary>
    public int DirtyFrom { get; private set; } = int.MaxValue;
    public int DirtyTo { get; private set; }
    /// <summary>Slot for the backend's uploaded copy.</summary>
    public object? GpuCache { get; set; }

    /// <summary>Writes quad <paramref name="slot"/> from its four corners (a, b along one edge, c, d along
    /// the other).</summary>
    public void SetQuad(int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint packed, float bornAt, float fadeSeconds)
    {
        var i = slot * 4;
        Positions[i] = a; Positions[i + 1] = b; Positions[i + 2] = c; Positions[i + 3] = d;
        Colors[i] = Colors[i + 1] = Colors[i + 2] = Colors[i + 3] = packed;
        Shape[i] = new Vector2(-1, -1); Shape[i + 1] = new Vector2(1, -1);
        Shape[i + 2] = new Vector2(-1, 1); Shape[i + 3] = new Vector2(1, 1);
        var f = new Vector2(bornAt, fadeSeconds);
        Fade[i] = Fade[i + 1] = Fade[i + 2] = Fade[i + 3] = f;
        MarkDirty(slot, slot + 1);
    }

    /// <summary>Marks quads changed that were written straight into the arrays.</summary>
    public void MarkDirty(int from, int to)
    {
        if (from < DirtyFrom) DirtyFrom = from;
        if (to > DirtyTo) DirtyTo = to;
        Version++;
    }

    /// <summary>The backend took the changes.</summary>
    public void ClearDirty() { DirtyFrom = int.MaxValue; DirtyTo = 0; }

    public static uint Pack(Color c) =>
        (uint)(Byte(c.R) | Byte(c.G) << 8 | Byte(c.B) << 16 | Byte(c.A) << 24);

    static int Byte(float v) => (int)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
}
