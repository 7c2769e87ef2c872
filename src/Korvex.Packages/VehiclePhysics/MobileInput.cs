namespace Korvex.Packages.VehiclePhysics;

/// <summary>Values fed by the on-screen controls (buttons, joystick, steering wheel, tilt).</summary>
public static class MobileInput
{
    /// <summary>−1 left … 1 right.</summary>
    public static float Steer { get; set; }
    public static float Throttle { get; set; }
    public static float Brake { get; set; }
    public static float Handbrake { get; set; }
    public static float Nitro { get; set; }

    public static void Clear() { Steer = Throttle = Brake = Handbrake = Nitro = 0; }
}
