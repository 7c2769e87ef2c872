using System.Numerics;

namespace Korvex.Engine;

/// <summary>A ribbon laid on a surface behind its object while <see cref="Emitting"/>: skid marks.
/// Segments stay where they were laid (world space) and each fades out on its own clock; the ribbon is
/// a ring of <see cref="MaxSegments"/>, so the oldest piece gives way when it is full.</summary>
public sealed class TrailRenderer : Behaviour
{
    Vector3 _last, _lastLeft, _lastRight;
    bool _hasLast, _hasEdge;
    int _next;

    public bool Emitting { get; set; }
    public float Width { get; set; } = 0.22f;
    public Color Color { get; set; } = new(0.06f, 0.06f, 0.07f, 0.72f);
    /// <summary>Scales the alpha of the segments laid from now on (a harder slide leaves a darker mark).</summary>
    public float Intensity { get; set; } = 1;
    /// <summary>Seconds for a segment to fade away; 0 keeps it until the ring overwrites it.</summary>
    public float FadeSeconds { get; set; } = 20;
    public int MaxSegments { get; set; } = 160;
    /// <summary>A new segment is laid once the object has moved this far.</summary>
    public float MinSegmentLength { get; set; } = 0.3f;
    /// <summary>Normal of the surface the ribbon lies on.</summary>
    public Vector3 Normal { get; set; } = Vector3.UnitY;

    public DynamicMesh? Mesh { get; private set; }
    public int SegmentCount { get; private set; }
    /// <summary>Game time the newest segment was laid.</summary>
    public float LastLaidAt { get; private set; } = float.NegativeInfinity;
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>True while some segment has not faded yet.</summary>
    public bool HasVisible(float now) => SegmentCount > 0 && (FadeSeconds <= 0 || now - LastLaidAt < FadeSeconds);

    /// <summary>Segments not yet faded at <paramref name="now"/>.</summary>
    public int VisibleSegments(float now)
    {
        if (Mesh == null) return 0;
        int n = 0;
        for (int i = 0; i < SegmentCount; i++)
        {
            var f = Mesh.Fade[i * 4];
            if (f.Y <= 0 || now - f.X < f.Y) n++;
        }
        return n;
    }

    public void Clear() { SegmentCount = 0; _next = 0; _hasLast = false; if (Mesh != null) { Mesh.QuadCount = 0; Mesh.MarkDirty(0, 0); } }

    protected internal override void LateUpdate()
    {
        if (!Emitting) { _hasLast = false; return; }
        var p = Transform.Position;
        if (!_hasLast) { _last = p; _hasLast = true; _hasEdge = false; return; }
        var n = Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(Normal) : Vector3.UnitY;
        var d = p - _last;
        d -= n * Vector3.Dot(d, n);
        var len = d.Length();
        if (len < MinSegmentLength) return;
        var side = Vector3.Normalize(Vector3.Cross(n, d / len)) * (Width * 0.5f);
        if (!_hasEdge) { _lastLeft = _last - side; _lastRight = _last + side; _hasEdge = true; }
        var left = p - side; var right = p + side;
        Lay(_lastLeft, _lastRight, left, right);
        _last = p; _lastLeft = left; _lastRight = right;
    }

    void Lay(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var cap = Math.Max(1, MaxSegments);
        if (Mesh == null || Mesh.QuadCapacity != cap) { Mesh = new DynamicMesh(cap); SegmentCount = 0; _next = 0; }
        var now = Time.Now;
        var c0 = Color with { A = Color.A * MathX.Clamp01(Intensity) };
        Mesh.SetQuad(_next, a, b, c, d, DynamicMesh.Pack(c0), now, FadeSeconds);
        _next = (_next + 1) % cap;
        if (SegmentCount == 0 || !HasVisible(now)) Bounds = (Vector3.Min(a, d), Vector3.Max(a, d));
        SegmentCount = Math.Min(SegmentCount + 1, cap);
        Mesh.QuadCount = SegmentCount;
        LastLaidAt = now;
        var (min, max) = Bounds;
        Bounds = (Vector3.Min(min, Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d))),
                  Vector3.Max(max, Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d))));
    }
}
