/*
 * Drives on-screen menus with a simulated pad. Each test builds canvases with widgets at fixed
 * positions, taps pad buttons, steps the engine, and then reads which widget has the focus, what
 * was clicked and whether the back key was raised. The positions decide where a direction leads,
 * and the canvas flags decide whether the pad can reach a canvas and whether it must be asked for
 * first. Taps take effect through the engine's frames, so a step must come between a tap and a
 * check.
 */
using System.Numerics;

namespace Korvex.Engine.Tests;

public class PadNavigationTests
{
    /// <summary>
    /// Gives every widget the same anchor and a size of 200 by 50, so the positions in the tests
    /// alone decide which neighbour is nearest. They are set before the widget joins its object.
    /// </summary>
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
            // On the same row as Settings, so a press to the right from there has this as its
            // target.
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
        // Gives null while no widget has the focus.
        string? Focus() => UiSystem.For(t.Engine.ActiveScene!).PadFocus?.GameObject.Name;

        Tap(PadButton.DpadDown);                 // the first press only shows the ring, on the first widget
        Assert.Equal("Play", Focus());
        Tap(PadButton.DpadDown);
        Assert.Equal("Settings", Focus());
        Tap(PadButton.DpadRight);
        Assert.Equal("Switch", Focus());
        Tap(PadButton.South);
        Assert.True(toggle!.IsOn);
        // Left goes back from Switch to Settings, then down goes on to Volume, 100 below it.
        Tap(PadButton.DpadLeft); Tap(PadButton.DpadDown);
        Assert.Equal("Volume", Focus());
        // On a slider, right changes the value instead of moving the focus: one press adds 0.05 on
        // this range of 0 to 1.
        Tap(PadButton.DpadRight);
        Assert.Equal(0.05f, slider!.Value, 3);
        Tap(PadButton.DpadDown);                 // nothing further down for the pad: the HUD is not its
        Assert.Equal("Volume", Focus());
        // Up from Volume stops at Settings, the nearer of the two buttons above, and A clicks it.
        // The toggle pressed earlier does not write to this list.
        Tap(PadButton.DpadUp); Tap(PadButton.South);
        Assert.Equal(["Settings"], clicked);

        prompt!.SetActive(true);
        // The prompt's canvas has the higher sort order, so the focus goes to its only button.
        // Within the menu, up from Settings would have led to Play.
        Tap(PadButton.DpadUp);
        Assert.Equal("Ok", Focus());
        Tap(PadButton.South);
        Assert.Equal(["Settings", "Ok"], clicked);

        input.TapPad(PadButton.East);
        t.Engine.Step();
        Assert.True(input.BackPressed);          // B is the back key, for the behaviours of this frame
    }

    [Fact]
    public void The_first_A_in_a_menu_only_shows_the_ring_the_ring_follows_the_page_and_B_presses_its_own_close()
    {
        var clicked = new List<string>();
        GameObject? close = null;
        Dropdown? cars = null;
        using var t = new TestEngine(s =>
        {
            var menu = new GameObject("menu"); menu.AddComponent(new Canvas { PadNavigable = true });
            cars = Add(menu, "Cars", new Dropdown(), new Vector2(100, 400));
            cars.Options.AddRange(["2107", "Black"]);
            // Cars and Solo start hidden. Clicking Play hides it and shows Solo, and clicking Solo
            // does the same for Cars, so the focused widget disappears during its own click and
            // the focus has to find a new one.
            cars.GameObject.SetActive(false);
            var solo = Add(menu, "Solo", new Button(), new Vector2(100, 300));
            solo.OnClick += () => { clicked.Add("Solo"); solo.GameObject.SetActive(false); cars.GameObject.SetActive(true); };
            solo.GameObject.SetActive(false);
            var play = Add(menu, "Play", new Button(), new Vector2(100, 100));
            play.OnClick += () => { clicked.Add("Play"); play.GameObject.SetActive(false); solo.GameObject.SetActive(true); };
            // It lies above Play, so position alone would make it a likely first choice. PadBack
            // makes it the button that B presses, and the first focus passes over it.
            var x = Add(menu, "Close", new Button { PadBack = true }, new Vector2(100, 20));
            x.OnClick += () => clicked.Add("Close");
            close = x.GameObject;
        });
        t.Load();
        var input = t.Engine.Input;
        input.PadConnected = true;
        var ui = UiSystem.For(t.Engine.ActiveScene!);
        input.TapPad(PadButton.South); t.Engine.Step(2);
        Assert.Equal("Play", ui.PadFocus?.GameObject.Name);  // not the close button read first
        Assert.Empty(clicked);
        input.TapPad(PadButton.South); t.Engine.Step(3);
        Assert.Equal("Solo", ui.PadFocus?.GameObject.Name);  // the next page's, with no touch of the pad
        // This press clicks Solo, which brings up the list; the next one acts on the list and
        // moves its value to 1.
        input.TapPad(PadButton.South); t.Engine.Step(3);
        input.TapPad(PadButton.South); t.Engine.Step(2);
        Assert.Equal(1, cars!.Value);             // a list steps to its next option
        input.TapPad(PadButton.East); t.Engine.Step();
        Assert.Equal(["Play", "Solo", "Close"], clicked);
        // The close button used up the B press, so the scene does not see a back key as well.
        Assert.False(input.BackPressed);
        close!.SetActive(false);
        input.TapPad(PadButton.East); t.Engine.Step();
        Assert.True(input.BackPressed);          // no close of its own: the scene's back key
    }

    [Fact]
    public void A_panel_over_the_play_takes_the_pad_only_when_asked_and_gives_it_back_on_B_or_when_it_closes_or_another_opens()
    {
        var clicked = new List<string>();
        GameObject? prompt = null;
        using var t = new TestEngine(s =>
        {
            // With PadOnRequest the canvas is visible without taking the pad. It is only offered,
            // and in this test a press down on the D-pad accepts the offer.
            var panel = new GameObject("panel"); panel.AddComponent(new Canvas { PadNavigable = true, PadOnRequest = true });
            var close = Add(panel, "Close", new Button { PadBack = true }, new Vector2(100, 20));
            close.OnClick += () => clicked.Add("Close");
            Add(panel, "Buy", new Button(), new Vector2(100, 100)).OnClick += () => clicked.Add("Buy");
            prompt = new GameObject("prompt"); prompt.AddComponent(new Canvas { SortOrder = 10, PadNavigable = true, PadOnRequest = true });
            Add(prompt, "Ok", new Button(), new Vector2(600, 600)).OnClick += () => clicked.Add("Ok");
            prompt.SetActive(false);
        });
        t.Load();
        var input = t.Engine.Input;
        var ui = UiSystem.For(t.Engine.ActiveScene!);
        // Bound to the same button that presses widgets, so whether it reads as held shows who has
        // the pad.
        var handbrake = new InputAction("Handbrake", Key.Space, Pad: PadButton.South);
        input.PadConnected = true;
        void Tap(PadButton b) { input.TapPad(b); t.Engine.Step(2); }

        Tap(PadButton.South); Tap(PadButton.DpadLeft);
        input.TapPad(PadButton.East); t.Engine.Step();
        Assert.False(input.BackPressed);         // B never leaves the scene from the play
        Assert.Empty(clicked);                   // A, B and the D-pad stay the car's
        Assert.Null(ui.PadPanel);
        Assert.Equal("Buy", ui.PadOffer?.GameObject.Name); // the start skips the close button

        // One press both enters the panel and puts the focus on the offered widget.
        Tap(PadButton.DpadDown);
        Assert.Equal("Buy", ui.PadFocus?.GameObject.Name);
        input.SetPadButton(PadButton.South, true);
        input.SetAxis(PadAxis.RightTrigger, 1);
        t.Engine.Step();
        Assert.True(input.PadHeldByUi);
        Assert.False(t.Engine.Keys.Held(handbrake));
        // The trigger was set to 1 above, yet the game reads 0 as long as the panel has the pad.
        Assert.Equal(0, Input.GetPad(PadAxis.RightTrigger));
        Assert.Empty(clicked);                   // held through the entry: no press
        input.SetPadButton(PadButton.South, false);
        input.SetAxis(PadAxis.RightTrigger, 0);

        // The prompt opens in front of the panel that has the pad. That ends the panel's hold, but
        // the prompt does not take over by itself; it too waits for a press down.
        prompt!.SetActive(true);
        Tap(PadButton.South);
        Assert.Null(ui.PadPanel);                // another panel came up in front: the A pressed neither
        Assert.Empty(clicked);
        Tap(PadButton.DpadDown);
        Assert.Equal("Ok", ui.PadFocus?.GameObject.Name);
        prompt.SetActive(false);
        t.Engine.Step();
        Assert.Null(ui.PadPanel);                // it closed: the pad is the car's again
        Assert.False(input.PadHeldByUi);

        // With the prompt hidden, the request goes to the first panel again.
        Tap(PadButton.DpadDown);
        input.TapPad(PadButton.East); t.Engine.Step();
        Assert.Equal(["Close"], clicked);        // B is the panel's close, then back to the play
        Assert.False(input.BackPressed);
        // The close handler only notes the click and leaves the panel showing, so it is the B
        // press that gives the pad back here, not the panel disappearing.
        Assert.Null(ui.PadPanel);
        Assert.False(input.PadHeldByUi);
    }
}
