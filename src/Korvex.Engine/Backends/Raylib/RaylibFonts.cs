using System.Diagnostics;
using Raylib_cs;

namespace Korvex.Engine.Backends;

/// <summary>Loads a sans-serif font with Cyrillic glyphs through fontconfig; falls back to raylib's
/// built-in font (Latin only) so the game still starts on a machine without one.</summary>
internal sealed class RaylibFonts : IDisposable
{
    const int AtlasSize = 48;
    public Font Regular { get; }
    public Font Bold { get; }
    public bool HasCyrillic { get; }

    public RaylibFonts()
    {
        var codepoints = Codepoints();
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

    static string? FindFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p == null) return Fallback();
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? path : Fallback();
        }
        catch (System.ComponentModel.Win32Exception) { return Fallback(); }
    }

    static string? Fallback()
    {
        foreach (var f in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf" })
            if (File.Exists(f)) return f;
        return null;
    }

    public void Dispose()
    {
        if (!HasCyrillic) return;
        Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
