using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.EnterExit;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.OnFoot;

/// <summary>
/// One per scene: keeps the character, the vehicles and their cameras, watches what the character aims
/// at, and does the whole switch between walking and driving (character, cameras, control, engine,
/// physics, interface, shared state).
/// </summary>
public sealed partial class EnterExitManager : Behaviour
{
    /// <summary>How far ahead the character reaches for a car.</summary>
    public const float Reach = 2.5f;
    public const string Prompt = "Press ''interaction'' key to Get In";

    public List<GameObject> cachedMainCameras = new();
    public List<WalkingCharacter> cachedPlayers = new();
    public List<EnterableVehicle> cachedVehicles = new();
    public ControlCanvas? cachedCanvas;
    public float waitTime = 5;
    public EnterableVehicle? targetVehicle;
    public CharacterPlayer? characterRecord;
    public bool showGui;
    public GameObject? Gamemanger;
    /// <summary>The camera object of vehicles that name none (the scene's shared chase camera switch).</summary>
    public GameObject? vehicleCamera;
    /// <summary>The car the player sits in when the scene starts.</summary>
    public EnterableVehicle? startVehicle;

    EnterExitEvents? _events;
    double _quietUntil;

    /// <summary><paramref name="scene"/>'s manager, made on a new object "_EnterExitManager" when the scene has none.</summary>
    public static EnterExitManager Of(Scene scene) =>
        scene.FindObjectOfType<EnterExitManager>(true) ?? new GameObject("_EnterExitManager", scene).AddComponent(new EnterExitManager());

    EnterExitSettings Settings => Events.Settings;
    EnterExitEvents Events => _events ??= EnterExitEvents.For(GameObject.Scene!);

    protected override void OnEnable()
    {
        Events.CharacterSpawned += Register;
        Events.CharacterDestroyed += Unregister;
        Events.VehicleSpawned += Register;
        Events.CharacterEntered += Entered;
        Events.CharacterExited += Exited;
        Events.CanvasSpawned += Register;
    }

    protected override void OnDisable()
    {
        Events.CharacterSpawned -= Register;
        Events.CharacterDestroyed -= Unregister;
        Events.VehicleSpawned -= Register;
        Events.CharacterEntered -= Entered;
        Events.CharacterExited -= Exited;
        Events.CanvasSpawned -= Register;
    }

    protected override void Start()
    {
        Gamemanger = GameObject.Scene?.FindWithTag("GameManager");
        foreach (var cam in cachedMainCameras) cam.SendMessage("ToggleCamera", false);
        // The player starts at the wheel; a character built after this manager announces itself a moment later.
        if (!SeatAtStart()) StartCoroutine(SeatSoon());
    }

    System.Collections.IEnumerator SeatSoon()
    {
        yield return null;
        SeatAtStart();
    }

    bool SeatAtStart()
    {
        if (startVehicle is not { IsDestroyed: false } v || characterRecord is not { currentlyInThisVehicle: null } r) return false;
        r.characterPlayer.GetIn(v);
        return true;
    }

    void Register(WalkingCharacter c)
    {
        if (!cachedPlayers.Contains(c)) cachedPlayers.Add(c);
        characterRecord = new CharacterPlayer(c);
    }

    void Unregister(WalkingCharacter c)
    {
        cachedPlayers.Remove(c);
        characterRecord = null;
    }

    void Register(EnterableVehicle v)
    {
        if (!cachedVehicles.Contains(v)) cachedVehicles.Add(v);
        v.CameraObject ??= vehicleCamera;
        if (v.CameraObject is { } cam && !cachedMainCameras.Contains(cam))
        {
            cachedMainCameras.Add(cam);
            cam.SendMessage("ToggleCamera", false);
        }
    }

    void Register(Behaviour canvas)
    {
        if (canvas is not ControlCanvas cc) return;
        cachedCanvas = cc;
        cc.displayType = characterRecord?.currentlyInThisVehicle != null ? DisplayType.InVehicle : DisplayType.OnFoot;
    }

    protected override void Update()
    {
        waitTime += Time.DeltaTime;
        if (characterRecord is { } record) Aim(record);
        // The prompt gives way while a refusal is being read.
        if (showGui && Time.NowDouble >= _quietUntil && GameObject.Scene?.FindObjectOfType<InfoLabel>() is { } info) info.ShowInfo(Prompt, 0.2f);
    }

    void Aim(CharacterPlayer record)
    {
        var c = record.characterPlayer;
        if (record.currentlyInThisVehicle != null)
        {
            showGui = false;
            targetVehicle = null;
            if (Input.Pressed(Settings.Interaction)) GetOut(c);
            return;
        }
        var (origin, dir) = c.CameraObject is { } eye
            ? (eye.Transform.Position, eye.Transform.Forward)
            : (c.Transform.Position + Vector3.UnitY * c.RayHeight, c.Transform.Forward);
        if (!Physics.Raycast(origin, dir, out var hit, Reach, CharacterRig.AimMask))
        {
            showGui = false;
            targetVehicle = null;
            return;
        }
        if (targetVehicle != null)
        {
            showGui = true;
            if (Input.Pressed(Settings.Interaction)) GetIn(c, targetVehicle);
            return;
        }
        targetVehicle = hit.GameObject.GetComponentInParent<EnterableVehicle>();
    }

    /// <summary>Gets in or out: the on-screen button's action.</summary>
    public void Interact()
    {
        if (characterRecord is not { } r) return;
        if (r.currentlyInThisVehicle == null && targetVehicle != null) GetIn(r.characterPlayer, targetVehicle);
        else GetOut(r.characterPlayer);
    }

    // The car on the workshop stand is frozen under the workshop camera: nobody steps out onto the stand.
    void GetOut(WalkingCharacter c)
    {
        if (!WorkshopState.Of(this.Services().Engine).InWorkshop) c.GetOut();
    }

    void GetIn(WalkingCharacter c, EnterableVehicle v)
    {
        if (c.GetIn(v) || GameObject.Scene?.FindObjectOfType<InfoLabel>() is not { } info) return;
        info.ShowInfo(this.Services().State.Pick("Это не ваша машина — её можно купить в салоне", "Not your car: you can buy it in the showroom"));
        _quietUntil = Time.NowDouble + 3;
    }
}
