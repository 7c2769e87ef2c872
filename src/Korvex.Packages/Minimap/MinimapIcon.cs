using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.Minimap;

/// <summary>A map symbol drawn in code at a centre, a size (interface units across) and a turn
/// (radians clockwise from the map's up), so it can follow its object's heading.</summary>
public sealed class MinimapIcon(string name, Action<IUiPainter, Vector2, float, float, Color> draw)
{
    public string Name { get; } = name;

    public void Draw(IUiPainter p, Vector2 centre, float size, float turn, Color color) => draw(p, centre, size, turn, color);

    public override string ToString() => Name;

    /// <summary>Rotates a point given relative to the icon's centre (x right, y down) by the icon's turn.</summary>
    public static Vector2 Turn(Vector2 local, float turn)
    {
        var (s, c) = MathF.SinCos(turn);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    /// <summary>A dart pointing where its object heads, with a dark rim so it reads on any ground.</summary>
    public static readonly MinimapIcon Arrow = new("Arrow", (p, o, size, turn, color) =>
    {
        Dart(p, o, size * 1.25f, turn, Color.FromHex("#0B0D10").WithAlpha(color.A));
        Dart(p, o, size, turn, color);
    });

    /// <summary>A car seen from above: a body with a lighter windscreen toward its front.</summary>
    public static readonly MinimapIcon Car = new("Car", (p, o, size, turn, color) =>
    {
        var rim = Color.FromHex("#0B0D10").WithAlpha(color.A);
        Quad(p, o, size * 0.62f, size * 1.08f, turn, rim);
        Quad(p, o, size * 0.5f, size * 0.95f, turn, color);
        Quad(p, o + Turn(new Vector2(0, -size * 0.18f), turn), size * 0.4f, size * 0.2f, turn, Color.FromHex("#E8F4FF").WithAlpha(color.A * 0.85f));
    });

    /// <summary>A round spot for places and things without a heading.</summary>
    public static readonly MinimapIcon Dot = new("Dot", (p, o, size, _, color) =>
    {
        p.FillCircle(o, size * 0.5f + 1.5f, Color.FromHex("#0B0D10").WithAlpha(color.A));
        p.FillCircle(o, size * 0.5f, color);
    });

    static void Dart(IUiPainter p, Vector2 o, float size, float turn, Color c)
    {
        var tip = o + Turn(new Vector2(0, -size * 0.6f), turn);
        var left = o + Turn(new Vector2(-size * 0.42f, size * 0.45f), turn);
        var right = o + Turn(new Vector2(size * 0.42f, size * 0.45f), turn);
        var notch = o + Turn(new Vector2(0, size * 0.2f), turn);
        p.FillTriangle(tip, left, notch, c);
        p.FillTriangle(tip, notch, right, c);
    }

    static void Quad(IUiPainter p, Vector2 o, float w, float h, float turn, Color c)
    {
        var a = o + Turn(new Vector2(-w / 2, -h / 2), turn);
        var b = o + Turn(new Vector2(w / 2, -h / 2), turn);
        var d = o + Turn(new Vector2(-w / 2, h / 2), turn);
        var e = o + Turn(new Vector2(w / 2, h / 2), turn);
        p.FillTriangle(a, b, e, c);
        p.FillTriangle(a, e, d, c);
    }
}
