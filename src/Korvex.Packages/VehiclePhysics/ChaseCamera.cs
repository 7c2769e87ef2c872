using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>Follows the player's car from behind (near or far), from its bonnet or bumper, or from above
/// (top-down), and drives the engine
/// <see cref="Engine.Camera"/> on its object: pose, a field of view and distance that grow with speed, and the
/// far clip at the draw distance, where top-down mode raises anything below 110 to 150.</summary>
public sealed class ChaseCamera : Behaviour
{
    public Transform? Target { get; private set; }
    public CameraMode Mode { get; set; }
    public float Distance { get; set; } = 6.5f;
    /// <summary>Extra distance at 200 km/h and above, so speed reads on screen.</summary>
    public float SpeedDistance { get; set; } = 2.5f;
    public float Height { get; set; } = 2.2f;
    public float TopDownHeight { get; set; } = 28f;
    /// <summary>The far chase view's distance and height against the near one's.</summary>
    public float FarShare { get; set; } = 1.75f;
    /// <summary>How quickly the camera catches up (per second).</summary>
    public float Damping { get; set; } = 6f;
    public float BaseFieldOfView { get; set; } = 60f;
    /// <summary>Degrees the view widens at 200 km/h and above.</summary>
    public float SpeedFieldOfView { get; set; } = 12f;
    /// <summary>The draw distance the settings give (units).</summary>
    public float DrawDistance { get; set; } = 400;
    /// <summary>Far clip the camera draws with this frame.</summary>
    public float FarClip { get; private set; } = 400;
    public float FieldOfView { get; private set; } = 60;
    /// <summary>The engine camera this one drives (added to the object when missing).</summary>
    public Camera? View { get; private set; }

    /// <summary>Raised after positioning each frame.</summary>
    public event Action<ChaseCamera>? Moved;

    bool _placed;

    /// <summary>Message "SetTarget": the object to follow.</summary>
    public void SetTarget(GameObject? target) { Target = target?.Transform; _placed = false; }

    /// <summary>Message "ToggleCamera": switches this camera object on or off.</summary>
    public void ToggleCamera(bool state) => GameObject.SetActive(state);

    /// <summary>The order the camera key goes through the views.</summary>
    public static readonly CameraMode[] Cycle = [CameraMode.Normal, CameraMode.Far, CameraMode.Bonnet, CameraMode.Bumper, CameraMode.TopDown];

    /// <summary>The next view of <see cref="Cycle"/> (the player's camera key).</summary>
    public void SwitchMode() { Mode = Cycle[(Array.IndexOf(Cycle, Mode) + 1) % Cycle.Length]; _placed = false; }

    /// <summary>The far clip rule: the draw distance, except top-down raises anything below 110 to 150.</summary>
    public static float FarClipFor(CameraMode mode, float drawDistance) =>
        mode == CameraMode.TopDown && drawDistance < 110 ? 150 : drawDistance;

    protected override void Awake() => View = GetComponent<Camera>() ?? GameObject.AddComponent(new Camera());

    protected override void LateUpdate()
    {
        if (Target == null || Target.GameObject.IsDestroyed)
        {
            Target = VehicleSceneManager.Of(GameObject).ActivePlayerVehicle?.Transform;
            _placed = false;
        }
        FarClip = FarClipFor(Mode, DrawDistance);
        if (Target != null) Follow(Target);
        if (View != null) { View.FarClip = FarClip; View.FieldOfView = FieldOfView; }
        Moved?.Invoke(this);
    }

    void Follow(Transform car)
    {
        var speed = car.GameObject.GetComponent<CarController>()?.Speed ?? 0;
        var fast = MathX.Clamp01(speed / 200);
        // The first frame on a new target jumps there: gliding in from the old place looks like a glitch.
        var t = _placed ? 1 - MathF.Exp(-Damping * Time.DeltaTime) : 1;
        _placed = true;
        if (Mode is CameraMode.Bonnet or CameraMode.Bumper)
        {
            // Fixed to the body: the road and the bonnet move with every bump and slide.
            var (front, height) = Extent(car);
            var local = Mode == CameraMode.Bonnet
                ? new Vector3(0, height * 0.78f, front - 1.1f)
                : new Vector3(0, MathF.Min(0.55f, height * 0.4f), front + 0.05f);
            Transform.Position = Vector3.Transform(local, car.WorldMatrix);
            Transform.Rotation = car.Rotation;
        }
        else if (Mode == CameraMode.TopDown)
        {
            var want = car.Position + new Vector3(0, TopDownHeight + fast * 8, 0);
            Transform.Position = Vector3.Lerp(Transform.Position, want, t);
            Transform.Rotation = MathX.LookRotation(-Vector3.UnitY, Flat(car.Forward));
        }
        else
        {
            var far = Mode == CameraMode.Far ? FarShare : 1;
            var want = car.Position - Flat(car.Forward) * (Distance * far + SpeedDistance * fast) + Vector3.UnitY * (Height * far);
            // Too tight behind the car (a garage, a wall): look at it from the front until there is room.
            if (Vector3.Distance(Unblocked(car, want), want) > Distance * 0.6f)
            {
                var front = car.Position + Flat(car.Forward) * (Distance + 1) + Vector3.UnitY * Height;
                if (Vector3.Distance(Unblocked(car, front), front) < 0.5f) want = front;
            }
            var pos = Vector3.Lerp(Transform.Position, want, t);
            Transform.Position = Unblocked(car, pos);
            Transform.LookAt(car.Position + Vector3.UnitY * 1.1f);
        }
        FieldOfView = BaseFieldOfView + fast * SpeedFieldOfView;
    }

    Transform? _measured;
    (float Front, float Height) _extent;

    /// <summary>How far the drawn car reaches forward and up from its origin (in its own frame), measured
    /// once per car from its meshes.</summary>
    (float Front, float Height) Extent(Transform car)
    {
        if (_measured == car) return _extent;
        _measured = car;
        float front = 1.8f, height = 1.4f;
        var inv = Matrix4x4.Invert(car.WorldMatrix, out var m) ? m : Matrix4x4.Identity;
        var first = true;
        foreach (var r in car.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null) continue;
            var (bmin, bmax) = r.Mesh.Bounds;
            var toCar = r.Transform.WorldMatrix * inv;
            foreach (var corner in new[] { bmin, bmax, new Vector3(bmin.X, bmax.Y, bmax.Z), new Vector3(bmax.X, bmin.Y, bmin.Z) })
            {
                var p = Vector3.Transform(corner, toCar);
                if (first) { front = p.Z; height = p.Y; first = false; }
                front = MathF.Max(front, p.Z); height = MathF.Max(height, p.Y);
            }
        }
        return _extent = (front, height);
    }

    /// <summary>Pulls the camera in front of a wall between it and the car, so a garage or a building
    /// behind the car never fills the view.</summary>
    static Vector3 Unblocked(Transform car, Vector3 wanted)
    {
        // From above the roof: a ray that starts inside the car's own body reports nothing useful.
        var pivot = car.Position + Vector3.UnitY * 2.3f;
        var to = wanted - pivot;
        var len = to.Length();
        if (len < 0.1f) return wanted;
        var dir = to / len;
        var origin = pivot;
        // Skip the car's own colliders: step past hits that belong to it.
        for (int i = 0; i < 4; i++)
        {
            if (!Korvex.Engine.Physics.Physics.Raycast(origin, dir, out var hit, len - Vector3.Distance(origin, pivot) + 0.3f)) return wanted;
            if (IsPartOf(hit.GameObject.Transform, car)) { origin = hit.Point + dir * 0.05f; continue; }
            return hit.Point - dir * 0.35f;
        }
        return wanted;
    }

    static bool IsPartOf(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
