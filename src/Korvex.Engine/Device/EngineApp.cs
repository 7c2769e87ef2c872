using System.Diagnostics;

namespace Korvex.Engine;

/// <summary>One engine's calls into the desktop around the game (<see cref="Engine.App"/>).</summary>
public sealed class EngineApp
{
    readonly Engine _engine;
    readonly List<string> _opened = new();

    internal EngineApp(Engine engine) => _engine = engine;

    /// <summary>Addresses this engine opened so far (tests check them; the desktop opens them for real).</summary>
    public IReadOnlyList<string> OpenedUrls { get { lock (_opened) return _opened.ToArray(); } }

    /// <summary>Opens an http(s) address in the system browser. Anything else is refused, so a remote
    /// file can never make the game start a program.</summary>
    public bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("адрес не открыт (не http/https): " + url);
            return false;
        }
        return Open(uri.AbsoluteUri, uri.AbsoluteUri);
    }

    /// <summary>Shows a folder or file of the game's own (the profile, the log, a crash report) in the
    /// desktop's file manager or viewer. Only an existing local path is opened.</summary>
    public bool OpenFolder(string path)
    {
        var full = Path.GetFullPath(path);
        if (!Directory.Exists(full) && !File.Exists(full)) { Log.Warning("нет такого пути: " + full); return false; }
        return Open(full, new Uri(full).AbsoluteUri);
    }

    /// <summary>Hands <paramref name="target"/> to the desktop's opener (recorded as <paramref name="recorded"/>).</summary>
    bool Open(string target, string recorded)
    {
        lock (_opened) _opened.Add(recorded);
        if (!Application.LaunchBrowser) return true;
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(target);
            Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("не открылось: " + e.Message);
            return false;
        }
    }

    /// <summary>The game's version as the start-up options give it.</summary>
    public string Version => _engine.Options.AppVersion;
    /// <summary>Stops the loop after this frame.</summary>
    public void Quit() => _engine.Quit();
}
