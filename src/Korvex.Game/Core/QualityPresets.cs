using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Core;

/// <summary>The three quality presets: vehicle effect switches, the engine's quality level and what the
/// renderer may spend on a frame; plus the two "removes lag" switches.</summary>
public static class QualityPresets
{
    /// <summary>Applies a preset. 0, 1 and 2 also set the vehicle switches and store "Quality"
    /// (unless <paramref name="store"/> is false: a benchmark leaves the profile alone); any other level
    /// only changes the engine's quality level.</summary>
    public static void Apply(Korvex.Engine.Engine engine, int level, bool store = true)
    {
        switch (level)
        {
            case 2: Set(VehicleSettings.Of(engine), particles: true, skids: true, sharedAudio: false); break;
            case 1: Set(VehicleSettings.Of(engine), particles: false, skids: true, sharedAudio: true); break;
            case 0: Set(VehicleSettings.Of(engine), particles: false, skids: false, sharedAudio: true); break;
        }
        if (level is >= 0 and <= 2 && store)
        {
            engine.Prefs.SetInt(Keys.Quality, level);
            engine.Prefs.Save();
        }
        engine.Quality.SetQualityLevel(level);
        engine.Quality.Render = Render(level);
    }

    /// <summary>What each level lets a frame cost. High: sun shadows over a wide area, every nearby
    /// lamp, full smoke, the whole draw distance. Low: no shadow pass, two lamps, thin smoke, a nearer
    /// fog and props that fall away sooner.</summary>
    public static RenderQuality Render(int level) => level switch
    {
        <= 0 => new RenderQuality { Shadows = false, MaxLights = 2, ParticleShare = 0.25f, ViewDistanceShare = 0.7f, DetailDistanceShare = 0.45f },
        1 => new RenderQuality { Shadows = true, ShadowMapSize = 2048, ShadowDistance = 44, MaxLights = 4, ParticleShare = 0.5f, ViewDistanceShare = 0.85f, DetailDistanceShare = 0.7f },
        _ => new RenderQuality { Shadows = true, ShadowMapSize = 4096, ShadowDistance = 56, MaxLights = 8, ParticleShare = 1, ViewDistanceShare = 1, DetailDistanceShare = 1 },
    };

    /// <summary>"Very bad textures": every texture at one eighth of its size instead of half.</summary>
    public static void ApplyTextures(Korvex.Engine.Engine engine, bool bad) => engine.Quality.SetMasterTextureLimit(bad ? 3 : 1);

    /// <summary>"Bad resolution": the 3D view at 60 % of the window in each direction, scaled up.</summary>
    public static void ApplyResolution(Korvex.Engine.Engine engine, bool low) => engine.Quality.RenderScale = low ? LowResolutionShare : 1;

    public const float LowResolutionShare = 0.6f;

    /// <summary>Puts the stored preset and both switches into effect without writing anything, so a
    /// scene reached without the menu (or after a restart) draws as the settings say.</summary>
    public static void ApplyStored(Korvex.Engine.Engine engine)
    {
        var level = engine.Prefs.HasKey(Keys.Quality) ? engine.Prefs.GetInt(Keys.Quality) : engine.Quality.Level;
        engine.Quality.Render = Render(level);
        ApplyTextures(engine, engine.Prefs.GetInt(Keys.BadTexture) == 1);
        ApplyResolution(engine, engine.Prefs.GetInt(Keys.MinResolution) == 1);
    }

    static void Set(VehicleSettings vehicles, bool particles, bool skids, bool sharedAudio)
    {
        vehicles.DontUseAnyParticleEffects = !particles;
        vehicles.DontUseSkidmarks = !skids;
        vehicles.UseSharedAudioSources = sharedAudio;
        vehicles.UseChassisJoint = true;
    }

    /// <summary>Traffic cars in the city at a level: the streets fill up as the machine can afford.</summary>
    public static int TrafficCars(int level) => level switch { <= 0 => 4, 1 => 8, _ => 12 };
}
