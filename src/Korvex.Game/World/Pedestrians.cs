using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Game.World;

/// <summary>The walkers of the street: each goes round its block on the pavement and steps aside,
/// off its line and away from the car, when a car comes onto the pavement near it, then walks on
/// once the car has gone. Figures are drawn instanced: moving them allocates nothing.</summary>
public sealed class Pedestrians : Behaviour
{
    /// <summary>How near (m) a car on the pavement makes a walker step aside, and how far it steps.</summary>
    public const float Alarm = 7f, StepAside = 2.6f;
    const float Foresight = 0.9f, StepSpeed = 4f, WaitAfter = 1.2f, Height = 1.75f;

    WalkLoop[] _loops = [];
    Rect2[] _blocks = [];
    float[] _s = [], _wait = [], _bob = [];
    Vector2[] _aside = [];
    InstancedMeshRenderer? _bodies, _legsL, _legsR;

    /// <summary>Where walker <paramref name="i"/> is on the plan.</summary>
    public Vector2 Position(int i) => Pose(i).At;
    /// <summary>How far walker <paramref name="i"/> has stepped off its line (m).</summary>
    public float Aside(int i) => _aside[i].Length();
    public int Count => _loops.Length;
    public WalkLoop Loop(int i) => _loops[i];

    public static Pedestrians Build(Scene scene, Transform parent, IReadOnlyList<WalkLoop> loops, float ground, CityMaterials m)
    {
        var go = new GameObject("Pedestrians", scene, parent);
        go.Transform.Position = new Vector3(0, ground, 0);
        var p = go.AddComponent(new Pedestrians());
        p.Setup(go, loops, m);
        return p;
    }

    void Setup(GameObject go, IReadOnlyList<WalkLoop> loops, CityMaterials m)
    {
        _loops = loops.ToArray();
        _blocks = _loops.Select(l => l.Path.Inflate(StreetLife.WalkInset)).ToArray();
        _s = _loops.Select(l => l.Start).ToArray();
        _aside = new Vector2[_loops.Length]; _wait = new float[_loops.Length];
        _bob = _loops.Select((_, i) => i * 1.37f).ToArray();
        if (_loops.Length == 0) return;
        var clothes = StreetLife.Clothes.Select(Color.FromHex).ToArray();
        var skin = new Material("Skin", Color.FromHex("#C99A74")) { Smoothness = 0.1f };
        var cloth = new Material("Clothes", Color.White) { Smoothness = 0.1f };
        var trousers = new Material("Trousers", Color.FromHex("#2C3440")) { Smoothness = 0.1f };

        var body = new MeshKit();
        body.Box(new Vector3(0, 1.2f, 0), new Vector3(0.46f, 0.62f, 0.26f), cloth);                 // torso
        body.Box(new Vector3(-0.3f, 1.18f, 0), new Vector3(0.12f, 0.56f, 0.14f), cloth);            // arms
        body.Box(new Vector3(0.3f, 1.18f, 0), new Vector3(0.12f, 0.56f, 0.14f), cloth);
        body.Box(new Vector3(0, 0.86f, 0), new Vector3(0.42f, 0.12f, 0.24f), trousers);             // hips
        body.Builder.Sphere(new Vector3(0, Height - 0.14f, 0), 0.14f, 4, 8, body.S(skin));
        var (bm, bmats, _) = body.Bake("walker body");
        // A leg hangs from the hip at its object's origin so it swings by turning about X.
        var leg = new MeshKit().Box(new Vector3(0, -0.42f, 0), new Vector3(0.17f, 0.84f, 0.2f), trousers);
        var (lm, lmats, _) = leg.Bake("walker leg");
        // Walkers are small: beyond 60 m they are a few pixels and not worth their draw calls.
        const float cull = 60f;
        _bodies = go.AddComponent(new InstancedMeshRenderer(bm, bmats, _loops.Length) { TintSlot = 0, CullDistance = cull });
        _legsL = new GameObject("Legs L", go.Scene!, go.Transform).AddComponent(new InstancedMeshRenderer(lm, lmats, _loops.Length) { CullDistance = cull });
        _legsR = new GameObject("Legs R", go.Scene!, go.Transform).AddComponent(new InstancedMeshRenderer(lm, lmats, _loops.Length) { CullDistance = cull });
        for (int i = 0; i < _loops.Length; i++)
        {
            _bodies.Add(Matrix4x4.Identity, clothes[_loops[i].Clothes % clothes.Length]);
            _legsL.Add(Matrix4x4.Identity, Color.White);
            _legsR.Add(Matrix4x4.Identity, Color.White);
        }
        Place(0);
    }

    (Vector2 At, Vector2 Ahead) Pose(int i)
    {
        var (at, inward, ahead) = _loops[i].PointAt(_s[i]);
        return (at + _aside[i], ahead);
    }

    protected override void Update()
    {
        var dt = GameObject.Engine?.Time.DeltaTime ?? 0;
        if (dt <= 0 || _loops.Length == 0) return;
        var bodies = GameObject.Scene!.AllOfExactType<Rigidbody>();
        for (int i = 0; i < _loops.Length; i++)
        {
            var (at, inward, _) = _loops[i].PointAt(_s[i]);
            var here = at + _aside[i];
            // The nearest car that is on this block's pavement (not on the road) and close.
            var want = Vector2.Zero; var threat = false;
            for (int b = 0; b < bodies.Count; b++)
            {
                var rb = (Rigidbody)bodies[b];
                if (!rb.IsActiveAndEnabled || rb.Mass < 200) continue;
                var p = rb.Position; var car = new Vector2(p.X, p.Z);
                var v = new Vector2(rb.Velocity.X, rb.Velocity.Z);
                // Where the car will be in a moment too: a walker needs that long to get out of the way.
                var soon = car + v * Foresight;
                if (!_blocks[i].Contains(car, 1f) && !_blocks[i].Contains(soon)) continue;
                if (MathF.Min(Vector2.Distance(car, here), Vector2.Distance(soon, here)) > Alarm) continue;
                threat = true;
                want = OutOfTheWay(at, inward, car, v);
                break;
            }
            if (threat) _wait[i] = WaitAfter;
            else if (_wait[i] > 0) { _wait[i] -= dt; want = _aside[i]; }
            var d = want - _aside[i]; var len = d.Length(); var step = StepSpeed * dt;
            _aside[i] = len <= step ? want : _aside[i] + d / len * step;
            if (!threat && _wait[i] <= 0) { _s[i] += _loops[i].Speed * dt; _bob[i] += _loops[i].Speed * dt * 3.4f; }
        }
        Place(dt);
    }

    void Place(float dt)
    {
        for (int i = 0; i < _loops.Length; i++)
        {
            var (at, ahead) = Pose(i);
            var yaw = MathF.Atan2(ahead.X, ahead.Y);
            var rot = Matrix4x4.CreateRotationY(yaw);
            var swing = MathF.Sin(_bob[i]) * 0.45f;
            var lift = MathF.Abs(MathF.Cos(_bob[i])) * 0.03f;
            var pos = Matrix4x4.CreateTranslation(at.X, lift, at.Y);
            _bodies!.Set(i, rot * pos);
            var hip = Matrix4x4.CreateTranslation(0, 0.86f, 0);
            _legsL!.Set(i, Matrix4x4.CreateRotationX(swing) * Matrix4x4.CreateTranslation(-0.11f, 0, 0) * hip * rot * pos);
            _legsR!.Set(i, Matrix4x4.CreateRotationX(-swing) * Matrix4x4.CreateTranslation(0.11f, 0, 0) * hip * rot * pos);
        }
    }

    /// <summary>Where to stand, from the point on the line at <paramref name="at"/>: off the car's path
    /// (across its heading, on the side the walker already is), or straight away from a car that barely
    /// moves; never off the kerb into the road.</summary>
    static Vector2 OutOfTheWay(Vector2 at, Vector2 inward, Vector2 car, Vector2 velocity)
    {
        var rel = at - car;
        Vector2 away;
        if (velocity.LengthSquared() < 1) away = rel.LengthSquared() > 1e-4f ? Vector2.Normalize(rel) : inward;
        else
        {
            var dir = Vector2.Normalize(velocity);
            var lateral = rel - dir * Vector2.Dot(rel, dir);
            away = lateral.LengthSquared() > 1e-4f ? Vector2.Normalize(lateral) : new Vector2(-dir.Y, dir.X);
        }
        var offset = away * StepAside;
        // The kerb is WalkInset behind the line: stop half a metre short of it.
        var outward = -Vector2.Dot(offset, inward);
        var room = StreetLife.WalkInset - 0.5f;
        if (outward > room) offset += inward * (outward - room);
        return offset;
    }
}
