namespace Korvex.Engine;

/// <summary>Process facts set from the command line; tests set them directly.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder of the stores and the log file.</summary>
    public string ProfileDir { get; set; } = DefaultProfileDir();
    /// <summary>Two-letter system language; empty means read it from the environment.</summary>
    public string? SystemLanguage { get; set; }
    public int? MemoryMb { get; set; }
    public string AppVersion { get; set; } = "1.0.0";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Korvex City";
    /// <summary>The window's icon as PNG bytes (the taskbar, the window switcher); null keeps the system's.</summary>
    public byte[]? IconPng { get; set; }
    /// <summary>A WAV file that receives the game's final mix, with or without a sound device.</summary>
    public string? AudioOut { get; set; }
    /// <summary>Frame time of the headless loop.</summary>
    public double HeadlessFrameSeconds { get; set; } = 1.0 / 60;
    /// <summary>Whether the internet counts as reachable (the probe of the device facts may override).</summary>
    public Func<bool>? InternetProbe { get; set; }
    /// <summary>The machine has a tilt sensor (a phone or tablet); a desktop has none.</summary>
    public bool TiltSensor { get; set; }
    /// <summary>The connections the game's web requests share with the services made beside the engine
    /// (analytics); null: the engine makes a pool of its own (see <see cref="WebConnections"/>).</summary>
    public HttpMessageHandler? WebHandler { get; set; }
    /// <summary>Seed of <see cref="Engine.Random"/>; null: a different sequence each run.</summary>
    public int? RandomSeed { get; set; }

    public static string DefaultProfileDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "korvex");
    }
}
