using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The rating request's picture: five stars over a ribbon with its words in either language.</summary>
public static class RatingArt
{
    public static readonly Sprite Ru = Ribbon("rate-ru", "ОЦЕНИТЕ НАС");
    public static readonly Sprite En = Ribbon("rate-en", "RATE US");

    static Sprite Ribbon(string name, string words) => new(name, (p, r, a) =>
    {
        var gold = Theme.Money.WithAlpha(a);
        for (int i = 0; i < 5; i++) p.FillCircle(new Vector2(r.X + r.W * (0.1f + 0.2f * i), r.Y + r.H * 0.3f), r.H * 0.18f, gold);
        var size = r.H * 0.32f;
        var m = p.MeasureText(words, size, true);
        p.Text(words, new Vector2(r.Center.X - m.X / 2, r.Y + r.H * 0.62f), size, true, Theme.Text.WithAlpha(a));
    });
}
