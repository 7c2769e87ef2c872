namespace Korvex.Packages.VehiclePhysics;

/// <summary>Process-wide switches of the vehicle package (the settings page and quality presets write them).</summary>
public static class VehicleSettings
{
    /// <summary>Behaviour preset: 0 normal handling, 2 drift handling.</summary>
    public static int BehaviorPreset { get; set; }
    public static InputType InputType { get; set; } = InputType.Keyboard;
    public static MobileControllerType MobileController { get; set; } = MobileControllerType.TouchScreen;
    /// <summary>Turns off every particle effect of the cars (smoke, exhaust flames).</summary>
    public static bool DontUseAnyParticleEffects { get; set; }
    /// <summary>Turns off skid marks.</summary>
    public static bool DontUseSkidmarks { get; set; }
    /// <summary>Cars share audio sources instead of owning one per sound.</summary>
    public static bool UseSharedAudioSources { get; set; }
    /// <summary>Chassis joint: the drawn body leans on its own soft joint under load.</summary>
    public static bool UseChassisJoint { get; set; } = true;

    /// <summary>The preset of the numbered behaviour (unknown numbers fall back to normal).</summary>
    public static BehaviorPreset Preset => VehiclePhysics.BehaviorPreset.Of(BehaviorPreset);

    /// <summary>Back to first-start values (tests use it).</summary>
    public static void Reset()
    {
        BehaviorPreset = 0; InputType = InputType.Keyboard; MobileController = MobileControllerType.TouchScreen;
        DontUseAnyParticleEffects = false; DontUseSkidmarks = false; UseSharedAudioSources = false; UseChassisJoint = true;
        MobileInput.Clear();
    }
}
