namespace Korvex.Engine;

/// <summary>Graphics quality calls. Each setting is recorded (tests read it back) and applied to the
/// window where the window library can do it.</summary>
public sealed class QualitySettings
{
    readonly Engine _engine;
    internal QualitySettings(Engine engine) { _engine = engine; }

    public int Level { get; private set; } = 2;
    public int TargetFrameRate { get; private set; } = -1;
    public int VSyncCount { get; private set; } = 1;
    /// <summary>0 full size, 1 half, 2 quarter, 3 one eighth.</summary>
    public int MasterTextureLimit { get; private set; }
    public (int Width, int Height, bool Fullscreen)? Resolution { get; private set; }
    public event Action<int>? LevelChanged;

    public void SetQualityLevel(int level)
    {
        Level = level;
        LevelChanged?.Invoke(level);
    }

    /// <summary>−1 means the platform default (unlimited with vsync off).</summary>
    public void SetTargetFrameRate(int fps)
    {
        TargetFrameRate = fps;
        _engine.Platform.SetTargetFps(fps);
    }

    public void SetVSyncCount(int count)
    {
        VSyncCount = count;
        _engine.Platform.SetVSync(count > 0);
    }

    public void SetMasterTextureLimit(int limit) => MasterTextureLimit = Math.Clamp(limit, 0, 3);

    public void SetResolution(int width, int height, bool fullscreen)
    {
        Resolution = (width, height, fullscreen);
        _engine.Platform.SetResolution(width, height, fullscreen);
    }
}
