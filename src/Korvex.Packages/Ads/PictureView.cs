using Korvex.Engine;

namespace Korvex.Packages.Ads;

/// <summary>Draws an <see cref="AdPicture"/> as large as fits its rectangle, centred, keeping its shape.</summary>
public sealed class PictureView : UiElement
{
    public AdPicture? Picture { get; set; }

    /// <summary>Where the picture lands inside <paramref name="r"/>.</summary>
    public static Rect Fit(AdPicture picture, Rect r)
    {
        var scale = MathF.Min(r.W / picture.Width, r.H / picture.Height);
        var w = picture.Width * scale;
        var h = picture.Height * scale;
        return new Rect(r.X + (r.W - w) / 2, r.Y + (r.H - h) / 2, w, h);
    }

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        if (Picture is not { } picture)
            return;
        var area = Fit(picture, r);
        var s = area.W / picture.Width;
        foreach (var b in picture.Blocks)
        {
            // A hair of overlap hides the seams that rounding would leave between neighbouring blocks.
            p.FillRect(new Rect(area.X + b.X * s, area.Y + b.Y * s, b.W * s + 0.5f, b.H * s + 0.5f), b.Color.WithAlpha(b.Color.A * alpha));
        }
    }
}
