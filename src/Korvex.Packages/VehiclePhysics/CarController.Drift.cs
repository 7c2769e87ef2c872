using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

public sealed partial class CarController
{
    /// <summary>The scene's drift scorer (found when the car starts).</summary>
    public IDriftScorer? manager;
    /// <summary>True in online play: the car has a networked view (found when the car starts).</summary>
    public bool thisonline;
    INetworkView? _view;
    /// <summary>The game's "is drifting" flag: written every physics step with this car's sliding state
    /// while the game has it set (it does for the car the player drives).</summary>
    public Action<bool>? DriftFlag;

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
        _view = GetComponent<INetworkView>();
        thisonline = _view != null;
        Log.Info(thisonline ? "Не нулл" : "null");
    }

    void DetectSlide()
    {
        // On foot nobody drives: there is no slide to score, and walking is no news for the log.
        if (VehicleSceneManager.Of(GameObject).ActivePlayerVehicle is not { } player) return;
        // The player's own car tells the scorer how it slides, once a step rather than once per car.
        if (player == this) manager?.Report(IsDrifting, Speed);
        if (Speed > 10)
        {
            var slip = SidewaysSlip(3);
            var sliding = MathF.Abs(slip) > 0.25f && Direction != -1;
            IsDrifting = sliding;
            DriftFlag?.Invoke(sliding);
            // Only the owner's copy of an online car feeds this client's scorer.
            if (!thisonline || _view!.IsMine) Tell(sliding);
            DriftAngle = slip * 0.75f;
        }
        else
        {
            DriftAngle = 0;
            IsDrifting = false;
            DriftFlag?.Invoke(false);
            Tell(false);
        }
    }

    void Tell(bool sliding)
    {
        if (sliding) { manager?.StartDrfit(); DriftStarted?.Invoke(); }
        else { manager?.StopDrift(); DriftStopped?.Invoke(); }
    }
}
