using Korvex.Engine;
using Korvex.Game.Tests.Online;

namespace Korvex.Game.Tests.Hud;

/// <summary>What a player sees on arriving in a city: no two of the widgets that take a press cover
/// each other, in single play and online.</summary>
public sealed class HudLayoutTests
{
    /// <summary>The visible press-taking widgets of the scene, and every pair of them (not nested) that overlap.</summary>
    static (List<string> Shown, List<string> Overlaps) Layout(Scene scene)
    {
        var shown = scene.FindObjectsOfType<UiElement>().Where(e => e.IsVisible && e.RaycastTarget).ToList();
        var found = new List<string>();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                if (Within(a.Transform, b.Transform) || Within(b.Transform, a.Transform)) continue;
                if (a.Rect.Overlaps(b.Rect)) found.Add($"{a.GameObject.Name} {a.Rect} / {b.GameObject.Name} {b.Rect}");
            }
        return (shown.Select(e => e.GameObject.Name).ToList(), found);
    }

    static bool Within(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void The_single_play_city_widgets_do_not_cover_each_other()
    {
        using var g = new GameHarness(lang: "en");
        g.Start();
        var menu = g.Find<Korvex.Game.Menu>();
        menu.startSolo();
        g.Seconds(0.5);
        menu.setcar("2107");
        g.Engine.Step(1);
        g.Seconds(1);
        g.Find<frirststart>().exit();                                    // the first-start controls panel dismissed
        g.Seconds(1);
        var (shown, overlaps) = Layout(g.Scene);
        Assert.Contains("ShowRewarded", shown);
        Assert.Contains("RadioButton", shown);
        Assert.Empty(overlaps);
    }

    [Fact]
    public void The_online_city_widgets_do_not_cover_each_other()
    {
        using var h = new OnlineHarness(g => g.TestVersion = true);
        h.Enter();
        h.StepUntil(() => h.Client.InRoom, "in a room");
        h.ConfirmNick("Me");
        h.Game.Find<VehicleSelector>().Spawn();
        h.Step(60);
        h.Game.Find<frirststart>().exit();
        h.Step(60);
        var (shown, overlaps) = Layout(h.Game.Scene);
        Assert.Contains("ShowRewarded", shown);
        Assert.Contains("OpenChat", shown);
        Assert.Empty(overlaps);
    }
}
