/*
 * Draws the menu's pictures with painter calls instead of image files. Each sprite wraps a
 * function that receives the painter, a target rectangle and an opacity, and shapes are mostly
 * placed as shares of that rectangle so they scale with it. The opacity has to be multiplied into
 * or set on each colour, or that part would not fade with the rest. Drawing order is layering:
 * later shapes cover earlier ones. The helpers Skyline, CarSilhouette, Flag, Wifi and Dot hold the
 * shapes that several sprites or layers share.
 */
using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The menu's pictures, drawn in code: the city backdrop, flags, status icons, car silhouettes.</summary>
public static class MenuArt
{
    static readonly Color Night = Color.FromHex("#0B1633"), Dusk = Color.FromHex("#F08A5D"), Haze = Color.FromHex("#FFC58A");

    /// <summary>A dusk skyline over a road, drifting slowly sideways on <paramref name="clock"/>.</summary>
    public static Sprite Backdrop(EngineClock clock) => new("Backdrop", (p, r, a) =>
    {
        p.FillGradient(r with { H = r.H * 0.62f }, Night.WithAlpha(a), Dusk.WithAlpha(a));
        // Starts one unit above the end of the sky gradient so that no gap shows between them. It
        // reaches down to about 74% of the height, where the road begins.
        p.FillGradient(new Rect(r.X, r.Y + r.H * 0.62f - 1, r.W, r.H * 0.12f), Dusk.WithAlpha(a), Haze.WithAlpha(a));
        // Painted before the skylines, so buildings pass in front of the disc.
        p.FillCircle(new Vector2(r.X + r.W * 0.72f, r.Y + r.H * 0.58f), r.H * 0.09f, Color.FromHex("#FFE2B0").WithAlpha(0.85f * a));
        // Unscaled time keeps the scene moving even when game time is slowed or stopped.
        var t = clock.UnscaledTime;
        // The far row moves 4 units a second and the nearer, darker one 9, which gives the
        // impression of depth. The near row must come second to cover the far one.
        Skyline(p, r, a, r.Y + r.H * 0.74f, 0.55f, Color.FromHex("#3B2F4A"), 7, -t * 4, 0.12f);
        Skyline(p, r, a, r.Y + r.H * 0.74f, 0.4f, Color.FromHex("#231C30"), 13, -t * 9, 0.35f);
        var roadY = r.Y + r.H * 0.74f;
        p.FillRect(new Rect(r.X, roadY, r.W, r.H - (roadY - r.Y)), Color.FromHex("#1B1D22").WithAlpha(a));
        p.FillRect(new Rect(r.X, roadY, r.W, 4), Color.FromHex("#8A8D91").WithAlpha(a));
        // Dashes are 60 long and repeat every 120, and the offset wraps at the same 120, so the
        // jump back to zero cannot be seen. At 220 units a second that happens about every 0.55
        // seconds.
        var dash = (t * 220) % 120;
        for (float x = r.X - dash; x < r.Right; x += 120)
            p.FillRect(new Rect(x, roadY + (r.H - (roadY - r.Y)) * 0.45f, 60, 5), Color.FromHex("#E8E8E8").WithAlpha(0.8f * a));
        // The cars have fixed sizes while their horizontal place is a share of the width, so on a
        // narrow rectangle they take up relatively more room.
        CarSilhouette(p, new Rect(r.X + r.W * 0.16f, roadY + 18, 250, 80), Color.FromHex("#0F1013").WithAlpha(a), wedge: true);
        CarSilhouette(p, new Rect(r.X + r.W * 0.62f, roadY + 40, 210, 72), Color.FromHex("#0F1013").WithAlpha(a), wedge: false);
        p.FillGradient(new Rect(r.X, r.Y, r.W, r.H * 0.25f), Color.FromHex("#00000066").WithAlpha(0.4f * a), Color.Clear);
    });

    static void Skyline(IUiPainter p, Rect r, float a, float baseY, float maxShare, Color c, int seed, float scroll, float litShare)
    {
        // A new generator with the same seed on each draw repeats the same numbers, so the
        // buildings keep their shapes from frame to frame and only the scroll moves them. Adding,
        // removing or reordering a random call changes the whole skyline.
        var rnd = new Random(seed);
        // The remainder keeps the sign of scroll: -650 gives -50, so the row starts 650 units left
        // of the rectangle. For the negative scrolls used here the start lies between 600 and 1200
        // units to the left, which keeps the left edge covered.
        float x = r.X + scroll % 600 - 600;
        while (x < r.Right + 100)
        {
            // Widths run from 40 to 109. With maxShare 0.55 the height lies between 12% and 45% of
            // the rectangle, with 0.4 between 12% and 36%.
            float w = 40 + rnd.Next(70), h = r.H * (0.12f + (float)rnd.NextDouble() * maxShare * 0.6f);
            p.FillRect(new Rect(x, baseY - h, w, h), c.WithAlpha(a));
            // Each window position draws a random number whether it is lit or not. The count of
            // positions depends on the building's height, so a rectangle of another height also
            // gives a different row of buildings.
            for (float wy = baseY - h + 8; wy < baseY - 10; wy += 14)
                for (float wx = x + 6; wx < x + w - 8; wx += 12)
                    if (rnd.NextDouble() < litShare) p.FillRect(new Rect(wx, wy, 5, 7), Color.FromHex("#FFD98A").WithAlpha(0.75f * a));
            x += w + 4 + rnd.Next(16);
        }
    }

    /// <summary>A side view of a car: body, cabin, wheels. The wedge variant is low and sporty.</summary>
    public static void CarSilhouette(IUiPainter p, Rect r, Color c, bool wedge)
    {
        // Wheel centres sit at 80% of the height and the radius is 20%, so the tyres touch the
        // bottom edge of the rectangle exactly. Callers can place the car on the ground by that
        // edge.
        float wheelR = r.H * 0.2f;
        var body = new Rect(r.X, r.Y + r.H * 0.45f, r.W, r.H * 0.33f);
        p.FillRect(body, c, r.H * 0.12f);
        // Both cabins end slightly below the top of the body at 45% of the height, at 51% for the
        // wedge and 50% for the other, so the two shapes join without a gap.
        var cabin = wedge ? new Rect(r.X + r.W * 0.3f, r.Y + r.H * 0.25f, r.W * 0.38f, r.H * 0.26f) : new Rect(r.X + r.W * 0.24f, r.Y + r.H * 0.12f, r.W * 0.5f, r.H * 0.38f);
        p.FillRect(cabin, c, r.H * 0.1f);
        // The glass takes its opacity from the alpha of the body colour, as do the wheels and
        // lamps, so callers fade the whole car through that one colour.
        p.FillRect(cabin.Inset(r.H * 0.05f), Color.FromHex("#6FA8C8").WithAlpha(0.35f * c.A), r.H * 0.06f);
        foreach (var wx in new[] { r.X + r.W * 0.2f, r.X + r.W * 0.8f })
        {
            p.FillCircle(new Vector2(wx, r.Y + r.H * 0.8f), wheelR, Color.FromHex("#050506").WithAlpha(c.A));
            p.FillCircle(new Vector2(wx, r.Y + r.H * 0.8f), wheelR * 0.5f, Color.FromHex("#9AA0A8").WithAlpha(c.A));
        }
        // The pale lamp is at the right end and the red one at the left, so the car faces right.
        p.FillRect(new Rect(r.Right - 10, body.Y + 6, 8, 6), Color.FromHex("#FFF3C0").WithAlpha(c.A), 2);
        p.FillRect(new Rect(r.X + 2, body.Y + 6, 7, 6), Color.FromHex("#FF4D4D").WithAlpha(c.A), 2);
    }

    /// <summary>A catalogue car's own side view in its paint.</summary>
    public static Sprite Car(string name, Vehicles.Models.CarShape shape, Color body) => new(name, (p, r, a) =>
        Vehicles.Models.CarSideView.Draw(p, r, shape, body, a));

    public static readonly Sprite Rus = new("Rus", (p, r, a) => Flag(p, r, a, ["#FFFFFF", "#1C57A8", "#D52B1E"], "RU"));
    public static readonly Sprite Eng = new("Eng", (p, r, a) =>
    {
        var f = new Rect(r.X + 4, r.Y + 4, r.W * 0.45f, r.H - 8);
        p.FillRect(f, Color.FromHex("#1F3C88").WithAlpha(a));
        // The white bars come first and are twice as wide as the red ones drawn over them, which
        // leaves a white border along the red cross.
        p.FillRect(new Rect(f.X, f.Y + f.H * 0.38f, f.W, f.H * 0.24f), Color.White.WithAlpha(a));
        p.FillRect(new Rect(f.X + f.W * 0.4f, f.Y, f.W * 0.2f, f.H), Color.White.WithAlpha(a));
        p.FillRect(new Rect(f.X, f.Y + f.H * 0.44f, f.W, f.H * 0.12f), Color.FromHex("#C8102E").WithAlpha(a));
        p.FillRect(new Rect(f.X + f.W * 0.45f, f.Y, f.W * 0.1f, f.H), Color.FromHex("#C8102E").WithAlpha(a));
        p.Text("EN", new Vector2(f.Right + 8, r.Y + (r.H - 20) / 2), 20, true, Theme.Text.WithAlpha(a));
    });

    /// <summary>
    /// Needs at least three stripe colours, from top to bottom; a shorter array would fail on the
    /// index.
    /// </summary>
    static void Flag(IUiPainter p, Rect r, float a, string[] stripes, string code)
    {
        var f = new Rect(r.X + 4, r.Y + 4, r.W * 0.45f, r.H - 8);
        // Each stripe is half a unit taller than a third of the flag, so the next one overlaps it
        // and rounding leaves no line between them.
        for (int i = 0; i < 3; i++)
            p.FillRect(new Rect(f.X, f.Y + f.H * i / 3, f.W, f.H / 3 + 0.5f), Color.FromHex(stripes[i]).WithAlpha(a));
        p.Text(code, new Vector2(f.Right + 8, r.Y + (r.H - 20) / 2), 20, true, Theme.Text.WithAlpha(a));
    }

    /// <summary>Three arcs: the connection is up.</summary>
    public static readonly Sprite GoodWifi = new("GoodWifi", (p, r, a) => Wifi(p, r, Theme.Accent.WithAlpha(a), full: true));
    /// <summary>A faded arc with a red cross: no connection.</summary>
    public static readonly Sprite BadWifi = new("BadWifi", (p, r, a) => Wifi(p, r, Theme.Warning.WithAlpha(a), full: false));

    static void Wifi(IUiPainter p, Rect r, Color c, bool full)
    {
        // The common centre of the arcs and the dot, raised 18% from the bottom edge.
        var o = new Vector2(r.Center.X, r.Bottom - r.H * 0.18f);
        var s = MathF.Min(r.W, r.H);
        for (int i = 0; i < 3; i++)
        {
            // The outer radii are 28%, 48% and 68% of the shorter side. Each arc is 8% thick,
            // which leaves clear space between them.
            var outer = s * (0.28f + i * 0.2f);
            // Without a connection only the innermost arc keeps its full colour; the other two
            // drop to a quarter of the opacity.
            p.Ring(o, outer - s * 0.08f, outer, 225, 315, full || i == 0 ? c : c.WithAlpha(c.A * 0.25f));
        }
        p.FillCircle(o, s * 0.07f, c);
        if (!full) { p.Line(new(r.Right - s * 0.35f, r.Y + s * 0.15f), new(r.Right - s * 0.1f, r.Y + s * 0.4f), 3, c); p.Line(new(r.Right - s * 0.1f, r.Y + s * 0.15f), new(r.Right - s * 0.35f, r.Y + s * 0.4f), 3, c); }
    }

    public static readonly Sprite StatusGood = new("Good", (p, r, a) => Dot(p, r, Color.FromHex("#3DDC84").WithAlpha(a), "✓"));
    public static readonly Sprite StatusBad = new("Bad", (p, r, a) => Dot(p, r, Theme.Warning.WithAlpha(a), "!"));
    public static readonly Sprite StatusTest = new("test", (p, r, a) => Dot(p, r, Theme.Money.WithAlpha(a), "T"));

    static void Dot(IUiPainter p, Rect r, Color c, string mark)
    {
        var s = MathF.Min(r.W, r.H);
        p.FillCircle(r.Center, s * 0.42f, c);
        // The mark is measured at the same size and weight it is drawn with, and half of that is
        // taken off the centre; changing one call without the other would move it off centre.
        var m = p.MeasureText(mark, s * 0.55f, true);
        p.Text(mark, r.Center - m / 2, s * 0.55f, true, Color.FromHex("#0B0D10").WithAlpha(c.A));
    }

    /// <summary>Icons of the four steering modes.</summary>
    public static Sprite ControlIcon(int mode) => new("control" + mode, (p, r, a) =>
    {
        var c = Color.FromHex("#0B0D10").WithAlpha(a);
        var ctr = r.Center; var s = MathF.Min(r.W, r.H);
        // Modes 1 to 3 have their own drawings; any other number gets the picture of the default
        // branch instead of an error.
        switch (mode)
        {
            case 1:
                p.FillRect(new Rect(ctr.X - s * 0.38f, ctr.Y - s * 0.12f, s * 0.22f, s * 0.24f), c, 4);
                p.FillRect(new Rect(ctr.X + s * 0.16f, ctr.Y - s * 0.12f, s * 0.22f, s * 0.24f), c, 4);
                break;
            case 2:
                p.Ring(ctr, s * 0.26f, s * 0.32f, 0, 360, c);
                p.FillCircle(ctr + new Vector2(s * 0.08f, -s * 0.06f), s * 0.13f, c);
                break;
            case 3:
                p.Ring(ctr, s * 0.24f, s * 0.33f, 0, 360, c);
                p.Line(ctr - new Vector2(s * 0.28f, 0), ctr + new Vector2(s * 0.28f, 0), s * 0.07f, c);
                p.Line(ctr, ctr + new Vector2(0, s * 0.28f), s * 0.07f, c);
                break;
            default:
                p.FillRect(new Rect(ctr.X - s * 0.14f, ctr.Y - s * 0.3f, s * 0.28f, s * 0.6f), c, 6);
                p.Ring(ctr, s * 0.36f, s * 0.4f, 200, 250, c);
                p.Ring(ctr, s * 0.36f, s * 0.4f, 20, 70, c);
                break;
        }
    });
}
