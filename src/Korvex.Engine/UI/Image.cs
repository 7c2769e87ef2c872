namespace Korvex.Engine;

/// <summary>A picture made in code: it draws itself into a rectangle (flags, icons, logos).</summary>
public sealed class Sprite(string name, Action<IUiPainter, Rect, float> draw)
{
    public string Name { get; } = name;
    public void Draw(IUiPainter p, Rect r, float alpha) => draw(p, r, alpha);
    public override string ToString() => Name;
}

/// <summary>A coloured, optionally rounded rectangle, a sprite or a render target.</summary>
public class Image : UiElement
{
    public Color Color { get; set; } = Color.White;
    public float Radius { get; set; }
    public Sprite? Sprite { get; set; }
    public RenderTarget? Texture { get; set; }
    public Color? Outline { get; set; }
    /// <summary>Vertical gradient end colour (top is <see cref="Color"/>).</summary>
    public Color? GradientBottom { get; set; }

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        if (Texture != null) { p.Texture(Texture, r, Color.WithAlpha(Color.A * alpha)); return; }
        if (Sprite != null) { Sprite.Draw(p, r, alpha); return; }
        if (GradientBottom is { } g) p.FillGradient(r, Color.WithAlpha(Color.A * alpha), g.WithAlpha(g.A * alpha));
        else if (Color.A > 0) p.FillRect(r, Color.WithAlpha(Color.A * alpha), Radius);
        if (Outline is { } o) p.StrokeRect(r, o.WithAlpha(o.A * alpha), 2, Radius);
    }
}
