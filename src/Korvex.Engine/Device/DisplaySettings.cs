namespace Korvex.Engine;

/// <summary>The player's display choices: full screen or a window of a chosen size, vertical sync, a
/// frame-rate limit and the interface scale. Each change is applied at once and kept in the plain store
/// ("Display ..."); the next engine applies them when it starts. A choice the player made wins over the
/// game's own frame-rate and sync defaults (<see cref="QualitySettings"/>).</summary>
public sealed class DisplaySettings
{
    const string P = "Display ";
    /// <summary>Window sizes offered in windowed mode.</summary>
    public static readonly (int W, int H)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
    /// <summary>Frame-rate limits offered; 0 is no limit.</summary>
    public static readonly int[] FpsLimits = [0, 30, 60, 120, 144];
    public const float MinUiScale = 0.8f, MaxUiScale = 1.25f;

    readonly Engine _engine;
    internal DisplaySettings(Engine engine) { _engine = engine; }

    PlainPrefs Prefs => _engine.Prefs;

    public bool Fullscreen { get => Prefs.GetInt(P + "Fullscreen") == 1; set { Put("Fullscreen", value ? 1 : 0); ApplyWindow(); } }

    /// <summary>Size of the window when not in full screen.</summary>
    public (int W, int H) WindowSize
    {
        get => Prefs.HasKey(P + "Width") ? (Prefs.GetInt(P + "Width"), Prefs.GetInt(P + "Height")) : (_engine.Options.Width, _engine.Options.Height);
        set { Put("Width", Math.Max(640, value.W)); Put("Height", Math.Max(360, value.H)); ApplyWindow(); }
    }

    /// <summary>The player's vertical sync choice; null until the player makes one (the game's default applies).</summary>
    public bool? VSync
    {
        get => Prefs.HasKey(P + "VSync") ? Prefs.GetInt(P + "VSync") == 1 : null;
        set { if (value is { } v) Put("VSync", v ? 1 : 0); else Forget("VSync"); _engine.Quality.SetVSyncCount(_engine.Quality.VSyncCount); }
    }

    /// <summary>The player's frame-rate limit (0 none); null until the player picks one.</summary>
    public int? FpsLimit
    {
        get => Prefs.HasKey(P + "FpsLimit") ? Math.Max(0, Prefs.GetInt(P + "FpsLimit")) : null;
        set { if (value is { } v) Put("FpsLimit", Math.Max(0, v)); else Forget("FpsLimit"); _engine.Quality.SetTargetFrameRate(_engine.Quality.TargetFrameRate); }
    }

    /// <summary>Multiplies the interface's size on screen.</summary>
    public float UiScale
    {
        get => Prefs.HasKey(P + "UiScale") ? Math.Clamp(Prefs.GetFloat(P + "UiScale"), MinUiScale, MaxUiScale) : 1;
        set { Prefs.SetFloat(P + "UiScale", Math.Clamp(value, MinUiScale, MaxUiScale)); Prefs.Save(); }
    }

    /// <summary>Puts every stored choice into effect (at engine start).</summary>
    public void Apply()
    {
        ApplyWindow();
        if (VSync != null) _engine.Quality.SetVSyncCount(_engine.Quality.VSyncCount);
        if (FpsLimit != null) _engine.Quality.SetTargetFrameRate(_engine.Quality.TargetFrameRate);
    }

    void ApplyWindow()
    {
        var p = _engine.Platform;
        var (w, h) = WindowSize;
        p.SetWindowSize(w, h);
        if (p.IsFullscreen != Fullscreen) p.ToggleFullscreen();
    }

    void Put(string name, int value) { Prefs.SetInt(P + name, value); Prefs.Save(); }
    void Forget(string name) { Prefs.DeleteKey(P + name); Prefs.Save(); }
}

public sealed partial class Engine
{
    DisplaySettings? _display;
    /// <summary>The player's display choices.</summary>
    public DisplaySettings Display => _display ??= new DisplaySettings(this);
}
