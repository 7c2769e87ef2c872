using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.City;

/// <summary>While the pad is what the player uses: over a panel the pad can enter, the button that
/// enters it; over the panel the pad is in, what A and B do. Nothing over the HUD alone, which is always
/// there and would only clutter the road.</summary>
public sealed class PadPanelHint : Behaviour
{
    public Image? box;
    public Label? label;
    /// <summary>The HUD's canvas, which gets no entry hint.</summary>
    public Canvas? hud;

    protected override void Update()
    {
        if (box == null || label == null) return;
        var s = this.Services();
        var ui = UiSystem.For(GameObject.Scene!);
        UiElement? at = null;
        if (s.Engine.Input.UsingPad)
        {
            if (ui.PadPanel != null && ui.PadFocus is { } focus)
            {
                at = focus;
                label.Text = s.State.Pick("A — нажать · B — назад", "A — press · B — back");
            }
            else if (ui.PadOffer is { } start && start.GetComponentInParent<Canvas>() != hud)
            {
                at = start;
                label.Text = Glyph(ui.PadEnterButton, s.State.Language == "RU") + s.State.Pick(" — к панели", " — to the panel");
            }
        }
        if (box.GameObject.ActiveSelf != (at != null)) box.GameObject.SetActive(at != null);
        if (at == null) return;
        // Beside the panel on the side towards the middle of the screen (over a card at the bottom, under
        // a panel at the top, clear of the HUD's corners), centred on it and kept on screen.
        var panel = PanelOf(at);
        var size = box.Size;
        var y = panel.Center.Y > Canvas.ScreenRectOf(GameObject.Engine).H / 2 ? panel.Y - size.Y - 8 : panel.Bottom + 8;
        box.Position = new Vector2(Math.Clamp(panel.Center.X - size.X / 2, 8, MathF.Max(8, Canvas.ScreenRectOf(GameObject.Engine).W - size.X - 8)), y);
    }

    /// <summary>The panel a widget sits on: its widest ancestor short of the whole screen.</summary>
    static Rect PanelOf(UiElement e)
    {
        var r = e.Rect;
        var screen = Canvas.ScreenRectOf(e.GameObject.Engine).W * 0.9f;
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiElement>() is { } u && u.Rect.W < screen && u.Rect.W >= r.W) r = u.Rect;
        return r;
    }

    /// <summary>The pad button as the player reads it on the pad, in the player's language.</summary>
    public static string Glyph(PadButton b, bool ru) => b switch
    {
        PadButton.DpadDown => ru ? "Крестовина ↓" : "D-pad ↓",
        PadButton.DpadUp => ru ? "Крестовина ↑" : "D-pad ↑",
        PadButton.DpadLeft => ru ? "Крестовина ←" : "D-pad ←",
        PadButton.DpadRight => ru ? "Крестовина →" : "D-pad →",
        _ => InputAction.Glyph(b),
    };
}
