using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.Minimap;

/// <summary>The minimap on screen: the camera's picture of the streets with every enabled
/// <see cref="MinimapItem"/> on it. Items on the <see cref="Highlight"/> list (other players' cars) are
/// drawn larger, above the rest, with a ring, and stay on the map's edge when they are out of range.</summary>
public sealed class MinimapRenderer : UiElement
{
    readonly List<MapMark> _marks = new();

    /// <summary>The camera whose picture this shows.</summary>
    public MinimapCamera? Source { get; set; }
    /// <summary>Items to highlight.</summary>
    public List<MinimapItem> Highlight { get; } = new();
    public Color Background { get; set; } = Color.FromHex("#14161A");
    public Color Frame { get; set; } = Color.FromHex("#00E5C4");
    public float Radius { get; set; } = 12;

    /// <summary>Places the icons in <paramref name="r"/> (interface units) as the next draw will.</summary>
    public IReadOnlyList<MapMark> Layout(Rect r)
    {
        _marks.Clear();
        Highlight.RemoveAll(i => i.IsDestroyed);
        if (Source?.View == null || GameObject.Scene is not { } scene) return _marks;
        var items = scene.AllOfExactType<MinimapItem>();
        for (int i = 0; i < items.Count; i++)
        {
            var item = (MinimapItem)items[i];
            if (!item.IsActiveAndEnabled) continue;
            var lit = Highlight.Contains(item);
            var uv = Source.ToMap(item.Transform.Position);
            var inside = uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1;
            if (!inside && !lit) continue;
            var at = new Vector2(r.X + uv.X * r.W, r.Y + uv.Y * r.H);
            if (!inside) at = PinToEdge(r, at, item.Size);
            var turn = item.RotationTracking ? Source.TurnOf(item.Transform) : 0;
            _marks.Add(new MapMark(item, at, turn, lit, !inside));
        }
        _marks.Sort(static (a, b) => a.Highlighted != b.Highlighted ? a.Highlighted.CompareTo(b.Highlighted) : a.Item.Order.CompareTo(b.Item.Order));
        return _marks;
    }

    /// <summary>Moves a point outside the map onto its edge along the line from the centre.</summary>
    static Vector2 PinToEdge(Rect r, Vector2 at, float size)
    {
        var c = r.Center;
        var d = at - c;
        var halfW = r.W / 2 - size * 0.7f; var halfH = r.H / 2 - size * 0.7f;
        var k = MathF.Min(halfW / MathF.Max(1e-3f, MathF.Abs(d.X)), halfH / MathF.Max(1e-3f, MathF.Abs(d.Y)));
        return c + d * MathF.Min(1, k);
    }

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        p.FillRect(r.Inset(-4), Background.WithAlpha(Background.A * 0.9f * alpha), Radius + 4);
        if (Source?.Texture != null) p.Texture(Source.Texture, r, Color.White.WithAlpha(alpha));
        p.PushClip(r);
        foreach (var m in Layout(r))
        {
            var size = m.Item.Size * (m.Highlighted ? 1.35f : 1f);
            var color = m.Item.Color.WithAlpha(m.Item.Color.A * alpha);
            if (m.Highlighted) p.Ring(m.At, size * 0.75f, size * 0.75f + 2.5f, 0, 360, color.WithAlpha(color.A * 0.8f));
            m.Item.Icon.Draw(p, m.At, size, m.Turn, color);
        }
        p.PopClip();
        p.StrokeRect(r.Inset(-2), Frame.WithAlpha(Frame.A * alpha), 3, Radius);
    }
}
