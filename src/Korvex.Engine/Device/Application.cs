namespace Korvex.Engine;

/// <summary>Static access to the desktop calls of the engine on this thread (see <see cref="EngineApp"/>).</summary>
public static class Application
{
    /// <summary>When false (tests, headless runs) no browser is started; the address is only recorded.
    /// One switch for the process: it says whether this process may start programs on the desktop.</summary>
    public static bool LaunchBrowser { get; set; } = true;

    /// <summary>See <see cref="EngineApp.OpenURL"/>; false without an engine.</summary>
    public static bool OpenURL(string url) => Engine.Current?.App.OpenURL(url) ?? false;

    /// <summary>See <see cref="EngineApp.OpenFolder"/>; false without an engine.</summary>
    public static bool OpenFolder(string path) => Engine.Current?.App.OpenFolder(path) ?? false;

    public static string Version => Engine.Current?.Options.AppVersion ?? "1.0.0";
    public static void Quit() => Engine.Current?.Quit();
}
