namespace Korvex.Packages.VehiclePhysics;

public sealed partial class CarController
{
    /// <summary>Message "SetCanControl": the driver may (or may not) drive this car.</summary>
    public void SetCanControl(bool state) => CanControl = state;

    /// <summary>Message "SetEngine": starts or stops the engine.</summary>
    public void SetEngine(bool state) => EngineRunning = state;

    /// <summary>Message "ToggleCamera": switches the chase camera that follows this car on or off.</summary>
    public void ToggleCamera(bool state)
    {
        var cam = GameObject.Scene?.FindObjectOfType<ChaseCamera>(true);
        if (cam != null && cam.Target == Transform) cam.ToggleCamera(state);
    }
}
