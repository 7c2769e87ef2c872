using System.Collections;
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Packages.EnterExit;

/// <summary>
/// Marks a vehicle a character can get into: its camera object, an optional get-out point, its rigid
/// body, the driver now at the wheel and its doors, which swing open and shut as someone gets in or out.
/// </summary>
public sealed class EnterableVehicle : Behaviour
{
    const float DoorDegrees = 62, DoorSeconds = 0.7f;

    /// <summary>The camera object that shows this vehicle while it is driven.</summary>
    public GameObject? CameraObject { get; set; }
    /// <summary>Where the driver stands after getting out; none: beside the driver's door.</summary>
    public Transform? GetOutPoint { get; set; }
    public Rigidbody? Body { get; set; }
    public WalkingCharacter? Driver { get; set; }
    /// <summary>Nobody gets in (a car that is not the player's).</summary>
    public bool Locked { get; set; }
    /// <summary>Door hinges, the driver's first; each swings about its own up axis (outward for a
    /// positive <see cref="DoorOpensRight"/> sign).</summary>
    public List<Transform> Doors { get; } = new();
    /// <summary>Which way the doors open: −1 swings the front edge outward on the left side.</summary>
    public float DoorOpensRight { get; set; } = -1;
    /// <summary>True while a door swing plays.</summary>
    public bool DoorMoving { get; private set; }

    /// <summary>Speed over the ground in km/h.</summary>
    public float Speed => (Body?.Velocity.Length() ?? 0) * 3.6f;

    protected override void Awake() => Body ??= GetComponent<Rigidbody>();

    protected override void Start() => EnterExitEvents.For(GameObject.Scene!).RaiseVehicleSpawned(this);

    /// <summary>Opens the driver's door and shuts it again.</summary>
    public void SwingDoor()
    {
        if (Doors.Count == 0 || !IsActiveAndEnabled) return;
        StopCoroutine("door");
        StartCoroutine(Swing(Doors[0]), "door");
    }

    IEnumerator Swing(Transform door)
    {
        DoorMoving = true;
        for (var t = 0f; t < DoorSeconds; t += Time.DeltaTime)
        {
            // Up quickly, a short hold, then shut: a sine over the swing reads as a door.
            var open = MathF.Sin(MathF.PI * t / DoorSeconds);
            door.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DoorOpensRight * DoorDegrees * open * MathX.Deg2Rad);
            yield return null;
        }
        door.LocalRotation = Quaternion.Identity;
        DoorMoving = false;
    }
}
