using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.EnterExit;

/// <summary>A low-poly person of a few boxes with a walk cycle: legs and arms swing in opposition with
/// a stride that follows the walking speed, the body bobs a little, and at rest the limbs settle.</summary>
public sealed class CharacterFigure : Behaviour
{
    const float StrideMetres = 1.4f, SwingDegrees = 32;
    Transform? _leftLeg, _rightLeg, _leftArm, _rightArm, _torso;
    float _phase, _amount;
    Vector3? _last;

    /// <summary>How far through a stride the figure is (radians, grows with distance walked).</summary>
    public float Phase => _phase;
    /// <summary>0 at rest … 1 at full walking swing.</summary>
    public float Swing => _amount;

    static readonly Material Shirt = new("figure shirt", Color.FromHex("#2F7FD0"));
    static readonly Material Trousers = new("figure trousers", Color.FromHex("#2B2F3A"));
    static readonly Material Skin = new("figure skin", Color.FromHex("#E0B48C"));
    static readonly Material Shoes = new("figure shoes", Color.FromHex("#1A1A1A"));
    static readonly Mesh Leg = new MeshBuilder(2).Box(new Vector3(0, -0.42f, 0), new Vector3(0.17f, 0.8f, 0.2f))
        .Box(new Vector3(0, -0.86f, 0.05f), new Vector3(0.18f, 0.1f, 0.3f), 1).Build("figure leg");
    static readonly Mesh Arm = new MeshBuilder(2).Box(new Vector3(0, -0.3f, 0), new Vector3(0.13f, 0.55f, 0.14f))
        .Box(new Vector3(0, -0.63f, 0), new Vector3(0.11f, 0.12f, 0.12f), 1).Build("figure arm");
    static readonly Mesh Torso = new MeshBuilder(2).Box(new Vector3(0, 0.3f, 0), new Vector3(0.46f, 0.62f, 0.26f))
        .Box(new Vector3(0, 0.76f, 0), new Vector3(0.24f, 0.26f, 0.25f), 1).Build("figure torso");

    /// <summary>Builds the figure as a child of <paramref name="parent"/> (feet at its origin).</summary>
    public static CharacterFigure Build(Transform parent, string name)
    {
        var scene = parent.GameObject.Scene!;
        var body = new GameObject(name, scene, parent);
        var torso = Part(body.Transform, "Torso", new Vector3(0, 0.95f, 0), Torso, Shirt, Skin);
        var figure = body.AddComponent(new CharacterFigure());
        figure._torso = torso;
        figure._leftLeg = Part(body.Transform, "LeftLeg", new Vector3(-0.11f, 0.92f, 0), Leg, Trousers, Shoes);
        figure._rightLeg = Part(body.Transform, "RightLeg", new Vector3(0.11f, 0.92f, 0), Leg, Trousers, Shoes);
        figure._leftArm = Part(torso, "LeftArm", new Vector3(-0.31f, 0.58f, 0), Arm, Shirt, Skin);
        figure._rightArm = Part(torso, "RightArm", new Vector3(0.31f, 0.58f, 0), Arm, Shirt, Skin);
        return figure;
    }

    static Transform Part(Transform parent, string name, Vector3 pivot, Mesh mesh, Material a, Material b)
    {
        var go = new GameObject(name, parent.GameObject.Scene!, parent);
        go.Transform.LocalPosition = pivot;
        go.AddComponent(new MeshRenderer(mesh, a, b));
        return go.Transform;
    }

    protected override void Update()
    {
        // Measured from where the figure went, not from the last move asked for: a character that stops
        // being moved (or rides in a car) must settle.
        var dt = Time.DeltaTime;
        var at = Transform.Position;
        var step = _last is { } last ? at - last : Vector3.Zero;
        _last = at;
        var speed = dt > 0 ? new Vector2(step.X, step.Z).Length() / dt : 0;
        _amount = MathX.MoveTowards(_amount, MathX.Clamp01(speed / 3f), dt * 4);
        if (speed > 0.05f) _phase = (_phase + speed * dt / StrideMetres * 2 * MathF.PI) % (2 * MathF.PI);
        var swing = MathF.Sin(_phase) * SwingDegrees * _amount * MathX.Deg2Rad;
        Pitch(_leftLeg, swing);
        Pitch(_rightLeg, -swing);
        Pitch(_leftArm, -swing * 0.8f);
        Pitch(_rightArm, swing * 0.8f);
        if (_torso != null) _torso.LocalPosition = new Vector3(0, 0.95f + MathF.Abs(MathF.Cos(_phase)) * 0.04f * _amount, 0);
    }

    static void Pitch(Transform? t, float radians)
    {
        if (t != null) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
    }
}
