using System.Numerics;

namespace Korvex.Engine;

/// <summary>Soft round puffs facing the camera (smoke, exhaust flames). Particles live in world space:
/// they stay behind when their emitter drives on.</summary>
public sealed class ParticleSystem : Behaviour
{
    struct Particle { public Vector3 Position, Velocity; public float Age, Life; }

    Particle[] _p = [];
    Random _random = new(1);
    float _debt;
    Vector3 _lastEmitter;
    bool _hasEmitter;

    public bool Emitting { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 20;
    public float Lifetime { get; set; } = 1.5f;
    /// <summary>Each particle's life varies by up to this share of <see cref="Lifetime"/>.</summary>
    public float LifetimeJitter { get; set; } = 0.25f;
    /// <summary>Diameter at birth, metres.</summary>
    public float StartSize { get; set; } = 0.4f;
    /// <summary>Metres of diameter gained per second.</summary>
    public float SizeGrowth { get; set; } = 1.2f;
    /// <summary>Velocity every new particle starts with (world space), plus a random part of <see cref="Spread"/>.</summary>
    public Vector3 Velocity { get; set; }
    public float Spread { get; set; } = 0.6f;
    /// <summary>Constant acceleration: smoke rises, sparks fall.</summary>
    public Vector3 Gravity { get; set; } = new(0, 0.6f, 0);
    /// <summary>Share of velocity lost per second.</summary>
    public float Drag { get; set; } = 1.5f;
    public Color StartColor { get; set; } = new(1, 1, 1, 0.5f);
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    public int MaxParticles { get; set; } = 48;
    /// <summary>Adds light instead of covering what is behind (flames).</summary>
    public bool Additive { get; set; }
    /// <summary>Height of the ground under the puffs: they thin out toward it instead of showing a hard
    /// line where a big puff cuts into the road.</summary>
    public float Floor { get; set; } = NoFloor;
    public const float NoFloor = -1e6f;

    public int AliveCount { get; private set; }
    public DynamicMesh? Mesh { get; private set; }
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Seeds the jitter so runs repeat exactly.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>Spawns <paramref name="count"/> particles at the object now.</summary>
    public void Emit(int count) { var p = Transform.Position; for (int i = 0; i < count; i++) Spawn(p); }

    public void Clear() { AliveCount = 0; _debt = 0; }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits new ones.</summary>
    public void Simulate(float dt)
    {
        if (_p.Length != MaxParticles) { Array.Resize(ref _p, Math.Max(1, MaxParticles)); AliveCount = Math.Min(AliveCount, _p.Length); }
        var here = Transform.Position;
        if (!_hasEmitter) { _lastEmitter = here; _hasEmitter = true; }
        var keep = MathF.Max(0, 1 - Drag * dt);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < AliveCount; i++)
        {
            ref var p = ref _p[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _p[i] = _p[--AliveCount]; i--; continue; }
            p.Velocity = p.Velocity * keep + Gravity * dt;
            p.Position += p.Velocity * dt;
            min = Vector3.Min(min, p.Position); max = Vector3.Max(max, p.Position);
        }
        if (Emitting && dt > 0)
        {
            _debt += EmissionRate * dt;
            var n = (int)_debt;
            _debt -= n;
            // Spread the births along the emitter's path this frame, or a fast car leaves clumps.
            for (int k = 0; k < n; k++) Spawn(Vector3.Lerp(_lastEmitter, here, (k + 1f) / n));
        }
        else _debt = 0;
        _lastEmitter = here;
        if (AliveCount > 0) Bounds = (Vector3.Min(min, here), Vector3.Max(max, here));
    }

    /// <summary>Particles that may be alive at once: <see cref="MaxParticles"/> cut by the engine's
    /// particle share, so a lower quality draws thinner smoke.</summary>
    public int Budget => Math.Min(_p.Length, Math.Max(1, (int)(_p.Length * (Engine.Current?.Quality.Render.ParticleShare ?? 1))));

    void Spawn(Vector3 at)
    {
        if (AliveCount >= Budget) return;
        var r = new Vector3(_random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1);
        _p[AliveCount++] = new Particle
        {
            Position = at,
            Velocity = Velocity + r * Spread,
            Life = MathF.Max(0.01f, Lifetime * (1 - LifetimeJitter * _random.NextSingle())),
        };
    }

    /// <summary>Writes one camera-facing quad per particle (the backend calls it before drawing). Each quad
    /// sits half its size nearer the camera than the particle, so it is the front of the puff that meets
    /// the road and walls, not its middle.</summary>
    public void BuildQuads(Vector3 cameraPosition, Vector3 cameraRight, Vector3 cameraUp)
    {
        var cap = Math.Max(1, _p.Length);
        if (Mesh == null || Mesh.QuadCapacity != cap) Mesh = new DynamicMesh(cap);
        for (int i = 0; i < AliveCount; i++)
        {
            ref var p = ref _p[i];
            var t = p.Age / p.Life;
            var half = (StartSize + SizeGrowth * p.Age) * 0.5f;
            var rx = cameraRight * half; var uy = cameraUp * half;
            var toCam = cameraPosition - p.Position;
            var d = toCam.Length();
            var at = d > half * 2 ? p.Position + toCam * (half / d) : p.Position;
            var c = new Color(MathX.LerpUnclamped(StartColor.R, EndColor.R, t), MathX.LerpUnclamped(StartColor.G, EndColor.G, t),
                MathX.LerpUnclamped(StartColor.B, EndColor.B, t), MathX.LerpUnclamped(StartColor.A, EndColor.A, t));
            Mesh.SetQuad(i, at - rx - uy, at + rx - uy, at - rx + uy, at + rx + uy, DynamicMesh.Pack(c), Floor, 0);
        }
        Mesh.QuadCount = AliveCount;
        if (AliveCount == 0) Mesh.MarkDirty(0, 0);
    }
}
