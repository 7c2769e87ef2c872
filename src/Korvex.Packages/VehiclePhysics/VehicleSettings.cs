using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>The vehicle package's switches, one set per engine (the settings page and quality presets
/// write them; every car of that engine reads them).</summary>
public sealed class VehicleSettings
{
    /// <summary>The switches of <paramref name="engine"/>. Without an engine there is nowhere to keep it, so null is refused
    /// rather than answered with a copy whose changes would vanish.</summary>
    public static VehicleSettings Of(Engine.Engine engine) => (engine ?? throw new ArgumentNullException(nameof(engine))).Service(_ => new VehicleSettings());

    /// <summary>The switches of the engine running <paramref name="go"/>'s scene.</summary>
    public static VehicleSettings Of(GameObject go) => Of(go.Engine ?? throw new InvalidOperationException(go.Name + " is in a scene without an engine"));

    /// <summary>Behaviour preset: 0 normal handling, 2 drift handling.</summary>
    public int BehaviorPreset { get; set; }
    public InputType InputType { get; set; } = InputType.Keyboard;
    public MobileControllerType MobileController { get; set; } = MobileControllerType.TouchScreen;
    /// <summary>The player chose the on-screen driving controls: they show from the start. Otherwise they
    /// show once the screen is touched, and a keyboard or pad player sees a clean road.</summary>
    public bool OnScreenControls { get; set; }
    /// <summary>The screen was touched on the road in this run: a finger player keeps the controls.</summary>
    public bool ScreenTouched { get; set; }
    /// <summary>Turns off every particle effect of the cars (smoke, exhaust flames).</summary>
    public bool DontUseAnyParticleEffects { get; set; }
    /// <summary>Turns off skid marks.</summary>
    public bool DontUseSkidmarks { get; set; }
    /// <summary>Cars share audio sources instead of owning one per sound.</summary>
    public bool UseSharedAudioSources { get; set; }
    /// <summary>Chassis joint: the drawn body leans on its own soft joint under load.</summary>
    public bool UseChassisJoint { get; set; } = true;

    /// <summary>The preset of the numbered behaviour (unknown numbers fall back to normal).</summary>
    public BehaviorPreset Preset => VehiclePhysics.BehaviorPreset.Of(BehaviorPreset);
}
