using Korvex.Engine;

namespace Korvex.Game.Tests.Menu;

/// <summary>Desktop habits of the menu: Escape as a back button, prompts that hide what is beneath.</summary>
public class MenuDesktopTests
{
    static void Escape(GameHarness g) { g.Engine.Input.Tap(Key.Escape); g.Seconds(0.5); }

    [Fact]
    public void Escape_closes_the_panel_in_front_as_its_back_button_does()
    {
        using var g = new GameHarness("ru");
        g.Start();
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();

        menu.PlayOpen();
        menu.OpenPrivatMenu();
        g.Seconds(0.5);
        Escape(g);                                  // private room → mode choice
        Assert.False(g.Shown("PrivateMenu"));
        Assert.True(g.Shown("PanelPlay"));

        menu.startSolo();                           // no starting car yet: the car choice opens
        g.Seconds(0.5);
        Assert.True(g.Shown("panelCar"));
        Escape(g);                                  // car choice → mode choice
        Assert.False(g.Shown("panelCar"));
        Assert.True(g.Shown("PanelPlay"));
        Escape(g);                                  // mode choice → main buttons
        Assert.False(g.Shown("PanelPlay"));
        Assert.True(g.Shown("Buttons"));

        menu.settingsOpen();
        menu.SetingsScript!.farcamera(812.7f);
        g.Seconds(0.5);
        Escape(g);                                  // settings close as the save button does
        Assert.False(g.Shown("PanelSettings"));
        Assert.Equal(0, SettingsPages.Of(g.Engine).SettingsTab);
        Assert.Equal(812, Prefs.GetInt("Far"));
        Assert.True(g.Shown("Buttons"));
        Assert.Equal("menu", g.Scene.Name);
    }

    [Fact]
    public void Escape_while_a_key_is_awaited_cancels_the_binding_and_leaves_the_settings_open()
    {
        using var g = new GameHarness("ru");
        g.Start();
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();
        menu.settingsOpen();
        g.Find<DesktopSettings>().open(DesktopSettings.FirstTab);
        var keys = g.Find<KeyBindingsPage>();
        keys.bind(keys.rows[0].Action);
        Escape(g);
        Assert.Null(keys.Capturing);
        Assert.True(g.Shown("PanelSettings"));
        Escape(g);                                  // the next Escape is the menu's again
        Assert.False(g.Shown("PanelSettings"));
    }

    [Fact]
    public void The_consent_prompt_hides_every_widget_of_the_page_beneath_it()
    {
        using var g = new GameHarness("fr");        // no consent asked yet outside the Russian-speaking systems
        g.Start();
        g.Find<Korvex.Game.MainMenu.Menu>().settingsOpen();
        g.Seconds(0.5);
        var box = g.Obj("PanelGDPRBox").GetComponent<Image>()!;
        Assert.True(box.IsVisible);
        var order = UiSystem.For(g.Scene).ElementsInOrder().ToList();
        var beneath = order.Take(order.IndexOf(box))
            .Where(e => e.IsVisible && e.Rect.Overlaps(box.Rect) && e.GameObject.Name != "PanelGDPR").ToList();
        Assert.Contains(beneath, e => e.GetComponentInParent<Canvas>()!.GameObject.Name == "MenuCanvas");
        // Drawn after all of them and fully opaque, the box lets none of them through.
        Assert.Equal(1f, box.Color.A * box.EffectiveAlpha, 3);
    }
}
