/*
 * Holds a colour as an immutable value and makes one from hex text, a rich-text name or another
 * colour. FromHex leaves the parsing to TryParseHex and turns its false into an exception, while
 * the Try methods report failure by their result. Scale and Lerp do not clamp components, so
 * values above 1 survive until Clamped is read.
 */
using System.Globalization;

namespace Korvex.Engine;

/// <summary>A colour with float components 0..1 (values outside are clamped when drawn).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1), Black = new(0, 0, 0), Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f), Cyan = new(0, 1, 1), Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException("bad colour " + hex);
        return c;
    }

    public static bool TryParseHex(string hex, out Color c)
    {
        // Set before any check, so a failed parse leaves the caller with opaque white.
        c = White;
        var h = hex.TrimStart('#');
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and get 0xFF: "#FF8000" becomes
        // 0xFF8000FF, giving R 1, G 128/255, B 0, A 1.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>Named colours of rich text.</summary>
    public static bool TryParseName(string name, out Color c)
    {
        // Several names give other shades than the fields above: "red" is (1, 0.3, 0.3), not Red.
        c = name.ToLowerInvariant() switch
        {
            "white" => White, "black" => Black, "red" => new Color(1, 0.3f, 0.3f), "green" => new Color(0.3f, 0.9f, 0.4f),
            "blue" => new Color(0.3f, 0.5f, 1f), "yellow" => new Color(1, 0.83f, 0), "cyan" => new Color(0, 0.9f, 0.77f),
            "orange" => new Color(1, 0.6f, 0.1f), "grey" or "gray" => Gray, "lime" => new Color(0.68f, 1, 0),
            _ => Clear,
        };
        // Clear also marks an unknown name, so a real "clear" has to be recognised by its text.
        return c != Clear || name.Equals("clear", StringComparison.OrdinalIgnoreCase);
    }

    public Color WithAlpha(float a) => this with { A = a };
    public static Color Lerp(Color a, Color b, float t) { t = MathX.Clamp01(t); return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t); }
    /// <summary>
    /// Alpha stays as it is, so scaling changes brightness and not opacity.
    /// </summary>
    public Color Scale(float k) => new(R * k, G * k, B * k, A);
    public Color Clamped => new(MathX.Clamp01(R), MathX.Clamp01(G), MathX.Clamp01(B), MathX.Clamp01(A));
    // The record's own printing would follow Clamped into itself without end.
    public override string ToString() => FormattableString.Invariant($"Color({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
