using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Game.OnFoot;

/// <summary>
/// A follow camera that trails the object tagged "Player": it swings round behind the target the faster
/// the target goes (standing still it keeps its heading), eases its height, and looks at the target. On
/// creation it applies the stored screen-resolution choice.
/// </summary>
public sealed class SmoothFollow : Behaviour
{
    public Transform? target;
    public Rigidbody? body;
    public float distance = 10;
    public float height = 5;
    public float heightDamping = 2;
    public float rotationDamping = 3;
    public Vector3 offset;
    Vector3? _lastTarget;

    protected override void Awake()
    {
        ApplyResolution();
        // The scene is not loaded a second time here: it is built fresh from code on every entry, so the
        // reload would only throw away the first frames (and the player's start) for nothing.
        Prefs.SetInt(Keys.Loaded, Prefs.GetInt(Keys.Loaded) == 3 ? 7 : 3);
        Prefs.Save();
    }

    protected override void OnEnable()
    {
        target = GameObject.Scene?.FindWithTag("Player")?.Transform;
        body = target?.GameObject.GetComponent<Rigidbody>();
        _lastTarget = null;
    }

    /// <summary>506, 720 and 1080 pick a full-screen 16:9 size; anything else leaves the screen alone.</summary>
    void ApplyResolution()
    {
        (int W, int H)? size = Prefs.GetInt(Keys.Resolution) switch { 506 => (900, 506), 720 => (1280, 720), 1080 => (1920, 1080), _ => null };
        if (size is { } s) this.Services().Engine.Quality.SetResolution(s.W, s.H, true);
    }

    protected override void LateUpdate()
    {
        if (target == null || body == null) return;
        var dt = Time.DeltaTime;
        // A kinematic body (a walker) has no velocity of its own: its speed is how far it went.
        var speed = body.IsKinematic
            ? (_lastTarget is { } last && dt > 0 ? Vector3.Distance(last, target.Position) / dt : 0)
            : body.Velocity.Length();
        _lastTarget = target.Position;
        rotationDamping = 3 * Math.Clamp(speed * 3 / 40, 0, 1);
        var yawOfTarget = MathX.Yaw(target.Forward);
        var yaw = LerpAngle(MathX.Yaw(Transform.Forward), yawOfTarget, rotationDamping * dt);
        var targetYaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawOfTarget * MathX.Deg2Rad);
        var rotated = Vector3.Transform(offset, targetYaw);
        var wantedHeight = target.Position.Y + rotated.Y + height;
        var h = MathX.LerpUnclamped(Transform.Position.Y, wantedHeight, MathX.Clamp01(heightDamping * dt));
        var back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
        var at = target.Position + rotated - back * distance;
        Transform.Position = new Vector3(at.X, h, at.Z);
        Transform.LookAt(target.Position + rotated);
    }

    static float LerpAngle(float from, float to, float t)
    {
        var delta = ((to - from) % 360 + 540) % 360 - 180;
        return from + delta * MathX.Clamp01(t);
    }
}
