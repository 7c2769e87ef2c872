using System.Text;
using Raylib_cs;

namespace Korvex.Engine.Backends;

internal sealed partial class RaylibFonts
{
    /// <summary>Above this the main font has nothing loaded: every such character is looked up in the fallback.</summary>
    const int MainRange = 0x2800;
    /// <summary>Characters the fallback's atlas may grow to (a room's nicks need a few dozen).</summary>
    const int MaxFallbackChars = 4096;
    readonly bool[] _inMain = new bool[MainRange];
    readonly SortedSet<int> _fallbackChars = new();
    Font? _fallback;

    /// <summary>The font file drawing what the main font lacks, if the system has one.</summary>
    public string? FallbackFile { get; }

    /// <summary>A run of text drawn with one font.</summary>
    public readonly record struct Run(Font Font, string Text);

    bool InMain(int codepoint) => codepoint < MainRange && _inMain[codepoint];

    /// <summary>True when every character of <paramref name="text"/> is in the main font: the common case, drawn in one go.</summary>
    public bool AllInMain(string text)
    {
        foreach (var ch in text) if (!InMain(ch)) return false;
        return true;
    }

    /// <summary><paramref name="text"/> cut where it moves between the main font and the fallback.</summary>
    public void Runs(string text, bool bold, List<Run> runs)
    {
        runs.Clear();
        var main = bold ? Bold : Regular;
        Load(text);
        var sb = new StringBuilder();
        bool? inMain = null;
        foreach (var r in text.EnumerateRunes())
        {
            var here = InMain(r.Value) || _fallback == null;
            if (inMain is { } was && was != here) { runs.Add(new Run(was ? main : _fallback!.Value, sb.ToString())); sb.Clear(); }
            inMain = here;
            sb.Append(r.ToString());
        }
        if (inMain is { } last) runs.Add(new Run(last ? main : _fallback!.Value, sb.ToString()));
    }

    /// <summary>Whether <paramref name="codepoint"/> is drawn with a glyph of its own (not a question mark).</summary>
    public bool Draws(int codepoint)
    {
        if (InMain(codepoint)) return true;
        Load(char.ConvertFromUtf32(codepoint));
        return _fallback is { } f && _fallbackChars.Contains(codepoint) && Raylib.GetGlyphInfo(f, codepoint).Value == codepoint;
    }

    /// <summary>Rebuilds the fallback's atlas when <paramref name="text"/> brings characters it does not hold yet.</summary>
    void Load(string text)
    {
        if (FallbackFile == null) return;
        var added = false;
        foreach (var r in text.EnumerateRunes())
            if (!InMain(r.Value) && _fallbackChars.Count < MaxFallbackChars && _fallbackChars.Add(r.Value)) added = true;
        if (!added) return;
        var codepoints = _fallbackChars.Append('?').ToArray();
        var font = FallbackFile.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) && FirstOfCollection(FallbackFile) is { } data
            ? Raylib.LoadFontFromMemory(".ttf", data, AtlasSize, codepoints, codepoints.Length)
            : Raylib.LoadFontEx(FallbackFile, AtlasSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0) return;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_fallback is { } old) Raylib.UnloadFont(old);
        _fallback = font;
    }

    /// <summary>A font fontconfig picks for Chinese, Japanese or Korean that is not the main font
    /// (with none installed it answers the main font again).</summary>
    static string? FindFallback(string main)
    {
        foreach (var lang in new[] { "zh-cn", "ja", "ko", "zh-tw" })
            if (FontConfig("sans:lang=" + lang) is { } f && f != main && (IsFontFile(f, ".ttf") || IsFontFile(f, ".otf") || IsFontFile(f, ".ttc"))
                && !Path.GetFileName(f).StartsWith("DejaVu", StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    /// <summary>The first font of a collection (.ttc, as Chinese, Japanese and Korean fonts mostly come)
    /// as a file of its own, which the font loader takes: its table directory moved to the front, the
    /// tables left where they are (their offsets count from the start of the file).</summary>
    static byte[]? FirstOfCollection(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            if (data.Length < 16 || Encoding.ASCII.GetString(data, 0, 4) != "ttcf") return null;
            var first = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
            if (first <= 0 || first + 12 > data.Length) return null;
            var tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(first + 4));
            var length = 12 + 16 * tables;
            if (first + length > data.Length) return null;
            Buffer.BlockCopy(data, first, data, 0, length);
            return data;
        }
        catch (IOException e) { Log.Warning("font " + path + " not read: " + e.Message); return null; }
    }
}
