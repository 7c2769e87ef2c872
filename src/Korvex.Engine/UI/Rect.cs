using System.Numerics;

namespace Korvex.Engine;

/// <summary>An axis-aligned rectangle in interface units (origin top-left, Y down).</summary>
public readonly record struct Rect(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
    public bool Overlaps(Rect o) => X < o.Right && Right > o.X && Y < o.Bottom && Bottom > o.Y;
    public Rect Inset(float d) => new(X + d, Y + d, W - 2 * d, H - 2 * d);
    public Rect Offset(float dx, float dy) => this with { X = X + dx, Y = Y + dy };
    public Rect Intersect(Rect o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        return new Rect(x, y, MathF.Max(0, MathF.Min(Right, o.Right) - x), MathF.Max(0, MathF.Min(Bottom, o.Bottom) - y));
    }
}

/// <summary>Where an element sits in its parent: a named corner, edge, centre or stretch.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch, StretchTop, StretchBottom }

public enum TextAlign { Left, Center, Right }
