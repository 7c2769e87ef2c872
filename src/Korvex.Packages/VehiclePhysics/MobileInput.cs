using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>Values fed by the on-screen controls (buttons, joystick, steering wheel, tilt), one set per engine.</summary>
public sealed class MobileInput
{
    /// <summary>The on-screen input of <paramref name="engine"/>. Without an engine there is nowhere to keep it, so null is refused
    /// rather than answered with a copy whose changes would vanish.</summary>
    public static MobileInput Of(Engine.Engine engine) => (engine ?? throw new ArgumentNullException(nameof(engine))).Service(_ => new MobileInput());

    /// <summary>The on-screen input of the engine running <paramref name="go"/>'s scene.</summary>
    public static MobileInput Of(GameObject go) => Of(go.Engine ?? throw new InvalidOperationException(go.Name + " is in a scene without an engine"));

    /// <summary>−1 left … 1 right.</summary>
    public float Steer { get; set; }
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public float Handbrake { get; set; }
    public float Nitro { get; set; }

    public void Clear() { Steer = Throttle = Brake = Handbrake = Nitro = 0; }
}
