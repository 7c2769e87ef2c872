using System.Numerics;

namespace Korvex.Engine.Tests;

public class PadNavigationTests
{
    static T Add<T>(GameObject parent, string name, T e, Vector2 pos) where T : UiElement
    {
        var go = new GameObject(name, parent.Transform);
        e.Anchor = Anchor.TopLeft; e.Position = pos; e.Size = new Vector2(200, 50);
        return go.AddComponent(e);
    }

    [Fact]
    public void The_pad_moves_the_focus_to_the_nearest_widget_in_its_direction_presses_it_and_a_prompt_keeps_it()
    {
        var clicked = new List<string>();
        Toggle? toggle = null; Slider? slider = null; GameObject? prompt = null;
        using var t = new TestEngine(s =>
        {
            var menu = new GameObject("menu"); menu.AddComponent(new Canvas { PadNavigable = true });
            Add(menu, "Play", new Button(), new Vector2(100, 100)).OnClick += () => clicked.Add("Play");
            Add(menu, "Settings", new Button(), new Vector2(100, 200)).OnClick += () => clicked.Add("Settings");
            toggle = Add(menu, "Switch", new Toggle(), new Vector2(400, 200));
            slider = Add(menu, "Volume", new Slider { Min = 0, Max = 1 }, new Vector2(100, 300));
            var hud = new GameObject("hud"); hud.AddComponent(new Canvas { SortOrder = 5 }); // not for the pad
            Add(hud, "HudBack", new Button(), new Vector2(100, 500)).OnClick += () => clicked.Add("HudBack");
            prompt = new GameObject("prompt"); prompt.AddComponent(new Canvas { SortOrder = 10, PadNavigable = true });
            Add(prompt, "Ok", new Button(), new Vector2(600, 600)).OnClick += () => clicked.Add("Ok");
            prompt.SetActive(false);
        });
        t.Load();
        var input = t.Engine.Input;
        input.PadConnected = true;
        void Tap(PadButton b) { input.TapPad(b); t.Engine.Step(2); }
        string? Focus() => UiSystem.For(t.Engine.ActiveScene!).PadFocus?.GameObject.Name;

        Tap(PadButton.DpadDown);                 // the first press only shows the ring, on the first widget
        Assert.Equal("Play", Focus());
        Tap(PadButton.DpadDown);
        Assert.Equal("Settings", Focus());
        Tap(PadButton.DpadRight);
        Assert.Equal("Switch", Focus());
        Tap(PadButton.South);
        Assert.True(toggle!.IsOn);
        Tap(PadButton.DpadLeft); Tap(PadButton.DpadDown);
        Assert.Equal("Volume", Focus());
        Tap(PadButton.DpadRight);
        Assert.Equal(0.05f, slider!.Value, 3);
        Tap(PadButton.DpadDown);                 // nothing further down for the pad: the HUD is not its
        Assert.Equal("Volume", Focus());
        Tap(PadButton.DpadUp); Tap(PadButton.South);
        Assert.Equal(["Settings"], clicked);

        prompt!.SetActive(true);
        Tap(PadButton.DpadUp);
        Assert.Equal("Ok", Focus());
        Tap(PadButton.South);
        Assert.Equal(["Settings", "Ok"], clicked);

        input.TapPad(PadButton.East);
        t.Engine.Step();
        Assert.True(input.BackPressed);          // B is the back key, for the behaviours of this frame
    }
}
