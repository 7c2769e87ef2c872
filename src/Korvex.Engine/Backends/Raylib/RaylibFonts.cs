using System.Diagnostics;
using Raylib_cs;

namespace Korvex.Engine.Backends;

/// <summary>Loads a sans-serif font with Cyrillic glyphs through fontconfig; falls back to raylib's
/// built-in font (Latin only) so the game still starts on a machine without one. Characters the main
/// font was not loaded with (a Chinese, Japanese or Korean nick) come from a second font that
/// fontconfig names for those languages, when the system has one; its atlas holds only the characters
/// met so far and is rebuilt when new ones turn up.</summary>
internal sealed partial class RaylibFonts : IDisposable
{
    const int AtlasSize = 48;
    public Font Regular { get; }
    public Font Bold { get; }
    public bool HasCyrillic { get; }

    public RaylibFonts()
    {
        var codepoints = Codepoints();
        foreach (var c in codepoints) _inMain[c] = true;
        var regular = FindFont("sans:lang=ru");
        var bold = FindFont("sans:bold:lang=ru") ?? regular;
        if (regular != null)
        {
            Regular = Raylib.LoadFontEx(regular, AtlasSize, codepoints, codepoints.Length);
            Bold = bold == regular ? Regular : Raylib.LoadFontEx(bold!, AtlasSize, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(Regular.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(Bold.Texture, TextureFilter.Bilinear);
            HasCyrillic = Regular.GlyphCount > 200;
            Log.Info($"font: {regular} ({Regular.GlyphCount} glyphs)");
            FallbackFile = FindFallback(regular);
            Log.Info(FallbackFile != null ? $"font for Chinese, Japanese and Korean text: {FallbackFile}"
                : "no font for Chinese, Japanese or Korean text found through fontconfig; such nicks show as ?");
        }
        else
        {
            Log.Warning("no font with Cyrillic found (install fontconfig and fonts-dejavu-core); Russian text will not render");
            Regular = Bold = Raylib.GetFontDefault();
        }
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) list.Add(c); }
        Range(0x20, 0x7E); Range(0xA0, 0xFF); Range(0x400, 0x45F); Range(0x2010, 0x2027);
        list.AddRange([0x2116, 0x20BD, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25B8, 0x25BC, 0x25C0, 0x25CF, 0x2605, 0x2713, 0x2715, 0x00D7, 0x221E]);
        return list.ToArray();
    }

    static string? FindFont(string pattern) => FontConfig(pattern) is { } path && (IsFontFile(path, ".ttf") || IsFontFile(path, ".otf")) ? path : Fallback();

    static bool IsFontFile(string path, string extension) => File.Exists(path) && path.EndsWith(extension, StringComparison.OrdinalIgnoreCase);

    /// <summary>The file fontconfig matches to <paramref name="pattern"/>, or null without fontconfig.</summary>
    static string? FontConfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return path;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    static string? Fallback()
    {
        foreach (var f in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf" })
            if (File.Exists(f)) return f;
        return null;
    }

    public void Dispose()
    {
        if (_fallback is { } f) Raylib.UnloadFont(f);
        if (!HasCyrillic) return;
        Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
