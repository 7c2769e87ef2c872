using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

public sealed partial class CarController
{
    /// <summary>The scene's drift scorer (found when the car starts).</summary>
    public IDriftScorer? manager;
    /// <summary>True in online play (the car has a networked view).</summary>
    public bool thisonline;
    /// <summary>Whether the online car belongs to the local player; the drift calls only go out for it.</summary>
    public Func<bool>? IsLocalOwner;

    /// <summary>The car slides this physics step.</summary>
    public bool IsDrifting { get; private set; }
    /// <summary>Sliding flag the scorer copies (same as <see cref="IsDrifting"/>, kept for the record).</summary>
    public bool IsSliding => IsDrifting;
    /// <summary>Rear right sideways slip × 0.75 while faster than 10 km/h.</summary>
    public float DriftAngle { get; private set; }

    /// <summary>Raised where the scorer's StartDrfit is called.</summary>
    public event Action? DriftStarted;
    /// <summary>Raised where the scorer's StopDrift is called.</summary>
    public event Action? DriftStopped;

    protected override void Start()
    {
        manager ??= GameObject.Scene?.FindObjectOfType<IDriftScorer>();
        Log.Info(thisonline ? "Не нулл" : "null");
    }

    void DetectSlide()
    {
        var player = VehicleSceneManager.Of(GameObject).ActivePlayerVehicle;
        if (player == null) { Log.Info("Нет машины для дрифта"); return; }
        manager?.Report(player.IsDrifting, player.Speed);
        if (Speed > 10)
        {
            var slip = SidewaysSlip(3);
            var sliding = MathF.Abs(slip) > 0.25f && Direction != -1;
            IsDrifting = sliding;
            if (!thisonline || (IsLocalOwner?.Invoke() ?? true)) Tell(sliding);
            DriftAngle = slip * 0.75f;
        }
        else
        {
            DriftAngle = 0;
            IsDrifting = false;
            Tell(false);
        }
    }

    void Tell(bool sliding)
    {
        if (sliding) { manager?.StartDrfit(); DriftStarted?.Invoke(); }
        else { manager?.StopDrift(); DriftStopped?.Invoke(); }
    }
}
