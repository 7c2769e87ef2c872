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
        _engine.Platform.SetTargetFps(_engine.Display.FpsLimit is { } limit ? (limit > 0 ? limit : -1) : fps);
    }

    public void SetVSyncCount(int count)
    {
        VSyncCount = count;
        _engine.Platform.SetVSync(_engine.Display.VSync ?? count > 0);
    }

    public void SetMasterTextureLimit(int limit) => MasterTextureLimit = Math.Clamp(limit, 0, 3);

    /// <summary>The frame budget the renderer obeys (shadows, lights, particles, distances).</summary>
    public RenderQuality Render { get; set; } = new();

    /// <summary>Share of the window's size the 3D view is drawn at before it is scaled up to fill the
    /// window (the interface stays sharp). 1 draws at full size.</summary>
    public float RenderScale { get => _renderScale; set => _renderScale = Math.Clamp(value, 0.25f, 1f); }
    float _renderScale = 1;

    /// <summary>A texture's side after the master texture limit (each step halves it), never below 16.</summary>
    public int LimitedSize(int size) => Math.Max(16, size >> MasterTextureLimit);

    public void SetResolution(int width, int height, bool fullscreen)
    {
        Resolution = (width, height, fullscreen);
        _engine.Platform.SetResolution(width, height, fullscreen);
    }
}
