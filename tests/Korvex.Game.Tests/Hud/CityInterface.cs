using Korvex.Engine;

namespace Korvex.Game.Tests.Hud;

/// <summary>What a player sees of the city's interface at one moment, as separate pieces: a panel, a
/// button or a text that draws, with nothing drawn under it by its own parents. Pieces of the play
/// layers (heads-up display, map, panels) must each have their own room; a prompt or an ad that
/// covers the whole screen may lie over them, and nothing but an ad over it.</summary>
static class CityInterface
{
    static bool Draws(UiElement e) => e switch
    {
        Label l => !string.IsNullOrWhiteSpace(l.VisibleText),
        Image i => i.Color.A > 0.02f || i.Sprite != null || i.Texture != null,
        _ => true,
    };

    static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>Every visible element that draws and whose parents draw nothing, in drawing order.</summary>
    public static List<UiElement> Pieces(Scene scene) =>
        UiSystem.For(scene).ElementsInOrder().Where(e => e.IsVisible && Draws(e)
            && !Ancestors(e).Any(a => a.IsVisible && Draws(a))).ToList();

    static IEnumerable<UiElement> Ancestors(UiElement e)
    {
        for (var p = e.Transform.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<UiElement>() is { } u) yield return u;
    }

    static bool CoversScreen(UiElement e)
    {
        var s = Canvas.ScreenRect;
        return e.Rect.X <= s.X && e.Rect.Y <= s.Y && e.Rect.Right >= s.Right && e.Rect.Bottom >= s.Bottom;
    }

    static string Name(UiElement e) => $"{e.GameObject.Name} ({e.Canvas!.Layer}) {Bounds(e)}";

    /// <summary>Where a piece draws: its own box and whatever its children draw outside it.</summary>
    static Rect Bounds(UiElement e)
    {
        var r = e.Rect;
        foreach (var c in e.GetComponentsInChildren<UiElement>())
            if (c != e && c.IsVisible && Draws(c) && c.GetComponentInParent<ScrollView>() == null)
            {
                var b = c.Rect;
                var x = MathF.Min(r.X, b.X); var y = MathF.Min(r.Y, b.Y);
                r = new Rect(x, y, MathF.Max(r.Right, b.Right) - x, MathF.Max(r.Bottom, b.Bottom) - y);
            }
        return r;
    }

    /// <summary>Everything wrong with what shows now: pieces that cover each other, a piece over a
    /// prompt, text that runs out of its box or off the screen.</summary>
    public static List<string> Faults(Scene scene)
    {
        var faults = new List<string>();
        var pieces = Pieces(scene);
        var screen = Canvas.ScreenRect;
        var modal = pieces.FindIndex(p => p.Canvas!.Layer >= UiLayer.Prompts && CoversScreen(p));
        for (int i = 0; i < pieces.Count; i++)
        {
            var a = pieces[i];
            if (i == modal) continue;
            if (modal >= 0 && i > modal && a.Canvas!.Layer < UiLayer.Ads) faults.Add($"{Name(a)} is drawn over the prompt {Name(pieces[modal])}");
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var b = pieces[j];
                if (j == modal || Under(a.Transform, b.Transform) || Under(b.Transform, a.Transform)) continue;
                if (modal >= 0 && i < modal) continue;            // under the prompt nobody sees them
                if (Bounds(a).Overlaps(Bounds(b))) faults.Add($"{Name(a)} / {Name(b)}");
            }
        }
        foreach (var l in UiSystem.For(scene).ElementsInOrder().OfType<Label>().Where(l => l.IsVisible && Draws(l)))
        {
            var r = l.Rect;
            if (r.X < screen.X - 0.5f || r.Right > screen.Right + 0.5f) faults.Add($"text of {Name(l)} runs off the screen");
            else if (l.TextExtent().X > r.W + 1) faults.Add($"text of {Name(l)} is wider than its box: \"{l.VisibleText}\"");
        }
        return faults;
    }

    /// <summary>The layer a named piece of the interface draws in.</summary>
    public static UiLayer LayerOf(Scene scene, string name) =>
        (scene.FindIncludingInactive(name) ?? throw new InvalidOperationException("no " + name)).GetComponentInParent<Canvas>()!.Layer;
}
