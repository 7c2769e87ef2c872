using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>Follows the player's car from behind (normal) or from above (top-down) and keeps the far clip
/// at the draw distance; in top-down mode a far clip below 110 is raised to 150.</summary>
public sealed class ChaseCamera : Behaviour
{
    public Transform? Target { get; private set; }
    public CameraMode Mode { get; set; }
    public float Distance { get; set; } = 6.5f;
    public float Height { get; set; } = 2.2f;
    public float TopDownHeight { get; set; } = 28f;
    /// <summary>How quickly the camera catches up (per second).</summary>
    public float Damping { get; set; } = 6f;
    /// <summary>The draw distance the settings give (units).</summary>
    public float DrawDistance { get; set; } = 400;
    /// <summary>Far clip the camera draws with this frame.</summary>
    public float FarClip { get; private set; } = 400;
    public float FieldOfView { get; private set; } = 60;

    /// <summary>Raised after positioning each frame so the drawing camera can copy pose and clip.</summary>
    public event Action<ChaseCamera>? Moved;

    /// <summary>Message "SetTarget": the object to follow.</summary>
    public void SetTarget(GameObject? target) => Target = target?.Transform;

    /// <summary>Message "ToggleCamera": normal ↔ top-down.</summary>
    public void ToggleCamera() => Mode = Mode == CameraMode.Normal ? CameraMode.TopDown : CameraMode.Normal;

    /// <summary>The far clip rule: the draw distance, except top-down raises anything below 110 to 150.</summary>
    public static float FarClipFor(CameraMode mode, float drawDistance) =>
        mode == CameraMode.TopDown && drawDistance < 110 ? 150 : drawDistance;

    protected override void LateUpdate()
    {
        if (Target == null || Target.GameObject.IsDestroyed)
        {
            Target = VehicleSceneManager.ActivePlayerVehicle?.Transform;
            if (Target == null) { FarClip = FarClipFor(Mode, DrawDistance); return; }
        }
        var dt = Time.DeltaTime;
        var t = 1 - MathF.Exp(-Damping * dt);
        var car = Target;
        var speed = VehicleSceneManager.ActivePlayerVehicle is { } c && c.Transform == car ? c.Speed : 0;
        Vector3 want;
        if (Mode == CameraMode.TopDown)
        {
            want = car.Position + new Vector3(0, TopDownHeight, -0.01f);
            Transform.Position = Vector3.Lerp(Transform.Position, want, t);
            Transform.Rotation = MathX.LookRotation(-Vector3.UnitY, Flat(car.Forward));
        }
        else
        {
            var back = Flat(car.Forward);
            want = car.Position - back * Distance + Vector3.UnitY * Height;
            Transform.Position = Vector3.Lerp(Transform.Position, want, t);
            Transform.LookAt(car.Position + Vector3.UnitY * 1.1f);
        }
        FieldOfView = 60 + MathX.Clamp01(speed / 200) * 12;
        FarClip = FarClipFor(Mode, DrawDistance);
        Moved?.Invoke(this);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
