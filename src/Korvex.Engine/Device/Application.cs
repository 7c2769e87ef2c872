using System.Diagnostics;

namespace Korvex.Engine;

/// <summary>Calls into the desktop around the game.</summary>
public static class Application
{
    /// <summary>Addresses opened so far (tests check them; the desktop opens them for real).</summary>
    public static IReadOnlyList<string> OpenedUrls { get { lock (Opened) return Opened.ToArray(); } }
    static readonly List<string> Opened = new();

    /// <summary>When false (tests, headless runs) no browser is started; the address is only recorded.</summary>
    public static bool LaunchBrowser { get; set; } = true;

    /// <summary>Opens an http(s) address in the system browser. Anything else is refused, so a remote
    /// file can never make the game start a program.</summary>
    public static bool OpenURL(string url)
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
    public static bool OpenFolder(string path)
    {
        var full = Path.GetFullPath(path);
        if (!Directory.Exists(full) && !File.Exists(full)) { Log.Warning("нет такого пути: " + full); return false; }
        return Open(full, new Uri(full).AbsoluteUri);
    }

    /// <summary>Hands <paramref name="target"/> to the desktop's opener (recorded as <paramref name="recorded"/>).</summary>
    static bool Open(string target, string recorded)
    {
        lock (Opened) Opened.Add(recorded);
        if (!LaunchBrowser) return true;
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

    public static string Version => Engine.Current?.Options.AppVersion ?? "1.0.0";
    public static void Quit() => Engine.Current?.Quit();
}
