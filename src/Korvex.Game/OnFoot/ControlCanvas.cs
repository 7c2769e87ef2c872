using Korvex.Engine;
using Korvex.Packages.EnterExit;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.OnFoot;

public enum DisplayType { OnFoot = 0, InVehicle = 1 }

/// <summary>Shows either the on-foot or the in-vehicle controls and publishes which in
/// <see cref="GameState.ControlledTag"/>; hides both while <see cref="OnFootControls.oncanvas"/> is off (a car in the
/// workshop). The dashboard follows: off on foot, back to its own mode at the wheel.</summary>
public sealed class ControlCanvas : Behaviour
{
    public DisplayType displayType;
    public GameObject? UisInVehicle;
    public GameObject? UisOnFoot;
    public Dashboard? dashboard;
    DashboardMode _drivingMode = DashboardMode.Full;

    protected override void OnEnable() => EnterExitEvents.For(GameObject.Scene!).AnnounceCanvas(this);

    protected override void Update()
    {
        var state = this.Services().State;
        if (!OnFootControls.Of(this.Services().Engine).oncanvas)
        {
            UisInVehicle?.SetActive(false);
            UisOnFoot?.SetActive(false);
            DashboardOff();
            return;
        }
        if (displayType == DisplayType.OnFoot)
        {
            state.ControlledTag = "Player";
            if (UisInVehicle is { ActiveSelf: true }) UisInVehicle.SetActive(false);
            if (UisOnFoot is { ActiveSelf: false }) UisOnFoot.SetActive(true);
            DashboardOff();
        }
        else
        {
            state.ControlledTag = "Vehcile";
            if (UisInVehicle is { ActiveSelf: false }) UisInVehicle.SetActive(true);
            if (UisOnFoot is { ActiveSelf: true }) UisOnFoot.SetActive(false);
            if (dashboard is { Mode: DashboardMode.Off } d) d.SetDisplayType(_drivingMode);
        }
    }

    // Remembers the driving mode, so the wheel gets back the dashboard it had.
    void DashboardOff()
    {
        if (dashboard is not { Mode: not DashboardMode.Off } d) return;
        _drivingMode = d.Mode;
        d.SetDisplayType(DashboardMode.Off);
    }
}
