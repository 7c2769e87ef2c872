using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game;

/// <summary>Glue between the package's chase camera and the drawing camera: pose, field of view and the
/// far clip (the draw distance, raised to 150 in the top-down view when below 110).</summary>
public sealed class PlayerCamera : Behaviour
{
    public ChaseCamera? chase;
    public Camera? cam;

    protected override void Awake()
    {
        chase ??= GetComponent<ChaseCamera>();
        cam ??= GetComponent<Camera>();
        if (chase != null) chase.Moved += Apply;
    }

    protected override void Update()
    {
        if (chase != null) chase.DrawDistance = GameState.Current.DrawDistance;
        if (Input.GetKeyDown(Key.C)) chase?.ToggleCamera();
    }

    void Apply(ChaseCamera c)
    {
        if (cam == null) return;
        cam.FarClip = c.FarClip;
        cam.FieldOfView = c.FieldOfView;
    }

    protected override void OnDestroy() { if (chase != null) chase.Moved -= Apply; }
}
