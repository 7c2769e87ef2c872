using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game;

/// <summary>The three quality presets: vehicle effect switches plus the engine's quality level.</summary>
public static class QualityPresets
{
    /// <summary>Applies a preset. 0, 1 and 2 also set the vehicle switches and store "Quality";
    /// any other level only changes the engine's quality level.</summary>
    public static void Apply(int level)
    {
        switch (level)
        {
            case 2: Set(particles: true, skids: true, sharedAudio: false); break;
            case 1: Set(particles: false, skids: true, sharedAudio: true); break;
            case 0: Set(particles: false, skids: false, sharedAudio: true); break;
        }
        if (level is >= 0 and <= 2)
        {
            Prefs.SetInt(Keys.Quality, level);
            Prefs.Save();
        }
        Host.Engine?.Quality.SetQualityLevel(level);
    }

    static void Set(bool particles, bool skids, bool sharedAudio)
    {
        VehicleSettings.DontUseAnyParticleEffects = !particles;
        VehicleSettings.DontUseSkidmarks = !skids;
        VehicleSettings.UseSharedAudioSources = sharedAudio;
        VehicleSettings.UseChassisJoint = true;
    }
}
