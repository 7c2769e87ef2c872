using Korvex.Engine;

namespace Korvex.Packages.EnterExit;

/// <summary>A vehicle's camera object when the vehicles share one chase camera: it answers "ToggleCamera"
/// (on or off) by switching the camera's object, and forwards "SetTarget" to it. It sits on its own
/// object so the camera's own "ToggleCamera" (its view modes) is never triggered by a switch.</summary>
public sealed class VehicleCameraSwitch : Behaviour
{
    public GameObject? Camera { get; set; }

    /// <summary>Message "ToggleCamera": shows or hides the vehicle camera.</summary>
    public void ToggleCamera(bool on) => Camera?.SetActive(on);

    /// <summary>Message "SetTarget": the vehicle camera follows <paramref name="target"/>.</summary>
    public void SetTarget(GameObject target) => Camera?.SendMessage("SetTarget", target);
}
