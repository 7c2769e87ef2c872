using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Packages.EnterExit;

/// <summary>
/// The walking character: a capsule on the character mover, a view that a camera rig hangs from, a body
/// figure, and a child "ControlMFPS" holding its controls. Getting in and out is announced through the
/// scene's <see cref="EnterExitEvents"/>; whoever manages the scene does the switch.
/// </summary>
public sealed class WalkingCharacter : Behaviour
{
    /// <summary>The view object (pitched up and down; the camera hangs from it), "its camera object".</summary>
    public GameObject? CameraObject { get; set; }
    /// <summary>The visible body (the figure), "its body capsule object".</summary>
    public GameObject? BodyObject { get; set; }
    /// <summary>The child holding the controls, switched off and on with them.</summary>
    public GameObject? Controls { get; set; }
    public CharacterMover? Mover { get; set; }
    /// <summary>Metres above the feet the aim ray starts from when there is no view object.</summary>
    public float RayHeight { get; set; } = 1.6f;
    public float WalkSpeed { get; set; } = 4.5f;
    /// <summary>The vehicle the character sits in; kept by the scene's manager.</summary>
    public EnterableVehicle? Vehicle { get; set; }

    EnterExitEvents? _events;
    EnterExitEvents Events => _events ??= EnterExitEvents.For(GameObject.Scene!);

    protected override void Awake()
    {
        Mover ??= GetComponent<CharacterMover>();
        CameraObject ??= Transform.Find(CharacterRig.EyeName)?.GameObject;
        BodyObject ??= Transform.Find(CharacterRig.BodyName)?.GameObject;
        Controls ??= Transform.Find(CharacterRig.ControlsName)?.GameObject;
    }

    // Start, not Awake: a manager built later in the same scene has subscribed by then.
    protected override void Start() => Events.RaiseCharacterSpawned(this);

    protected override void OnDestroy() => _events?.RaiseCharacterDestroyed(this);

    /// <summary>Gets into <paramref name="vehicle"/>: announced at once. A locked vehicle stays shut (false).</summary>
    public bool GetIn(EnterableVehicle vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        if (vehicle.Locked) return false;
        vehicle.SwingDoor();
        Events.RaiseEntered(this, vehicle);
        return true;
    }

    /// <summary>Gets out of the vehicle it sits in, unless that vehicle is faster than the settings allow.</summary>
    public void GetOut()
    {
        if (Vehicle is not { } v || v.IsDestroyed || v.Speed > Events.Settings.ExitSpeedLimit) return;
        v.SwingDoor();
        Events.RaiseExited(this, v);
    }

    /// <summary>Walks by a displacement this frame (gravity included); does nothing while it sits in a vehicle.</summary>
    public void Walk(Vector3 displacement)
    {
        if (Vehicle != null || Mover is not { IsActiveAndEnabled: true } m) return;
        var dt = Time.DeltaTime;
        m.SimpleMove(dt > 0 ? new Vector3(displacement.X, 0, displacement.Z) / dt : Vector3.Zero);
    }

    /// <summary>Turns the character about its up axis by <paramref name="degrees"/> (positive: to the right).</summary>
    public void Turn(float degrees) => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad) * Transform.Rotation;
}
