using System.Numerics;

namespace Korvex.Engine;

/// <summary>The interface by gamepad: the D-pad or the left stick moves a focus ring to the nearest
/// button, switch or slider in that direction, A presses it (a slider moves with left and right), B is
/// the back key. Only canvases marked <see cref="Canvas.PadNavigable"/> take part (a driving HUD must
/// not be pressed by the handbrake button), and only the frontmost of them that has something to press,
/// so a prompt keeps the focus while it is open. The ring shows only while the pad is the last thing used.</summary>
internal sealed class PadNavigation
{
    readonly List<UiElement> _targets = new();
    UiElement? _focus;
    Vector2 _lastStick;

    /// <summary>The element with the focus ring, while the pad is in use.</summary>
    public UiElement? Focus => Active ? _focus : null;
    /// <summary>The pad was used last (not the mouse).</summary>
    public bool Active { get; private set; }

    public void Update(InputState input, List<UiElement> elements)
    {
        if (input.GetMouseButtonDown(0) || !input.PadConnected) { Active = false; return; }
        var dir = Direction(input);
        bool press = input.GetPadButtonDown(PadButton.South), back = input.GetPadButtonDown(PadButton.East);
        if (dir == Vector2.Zero && !press && !back) return;
        Active = true;
        if (back) { input.Tap(Key.Escape); return; }

        Collect(elements);
        if (_targets.Count == 0) { _focus = null; return; }
        if (_focus == null || !_targets.Contains(_focus)) { _focus = _targets[0]; if (!press) return; }

        if (press) { Press(_focus); return; }
        if (_focus is Slider s && dir.Y == 0) { s.Value += dir.X * (s.Max - s.Min) / 20; return; }
        _focus = Nearest(_focus, dir) ?? _focus;
    }

    static void Press(UiElement e)
    {
        switch (e)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
        }
    }

    /// <summary>One step per D-pad press or per push of the stick past half way.</summary>
    Vector2 Direction(InputState input)
    {
        var d = Vector2.Zero;
        if (input.GetPadButtonDown(PadButton.DpadUp)) d = new(0, -1);
        else if (input.GetPadButtonDown(PadButton.DpadDown)) d = new(0, 1);
        else if (input.GetPadButtonDown(PadButton.DpadLeft)) d = new(-1, 0);
        else if (input.GetPadButtonDown(PadButton.DpadRight)) d = new(1, 0);
        var stick = new Vector2(input.GetPad(PadAxis.LeftX), input.GetPad(PadAxis.LeftY));
        var snapped = stick.Length() < 0.5f ? Vector2.Zero
            : MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
        if (d == Vector2.Zero && snapped != _lastStick) d = snapped;
        _lastStick = snapped;
        return d;
    }

    void Collect(List<UiElement> elements)
    {
        _targets.Clear();
        Canvas? front = null;
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!Selectable(e)) continue;
            var canvas = e.GetComponentInParent<Canvas>();
            if (canvas is not { PadNavigable: true }) continue;
            front ??= canvas;
            if (canvas == front) _targets.Add(e);
        }
        // Reading order: top to bottom, then left to right.
        _targets.Sort((a, b) => a.Rect.Y != b.Rect.Y ? a.Rect.Y.CompareTo(b.Rect.Y) : a.Rect.X.CompareTo(b.Rect.X));
    }

    static bool Selectable(UiElement e) => e.IsVisible && e switch
    {
        Button b => b.Interactable,
        Toggle t => t.Interactable,
        Slider => true,
        _ => false,
    };

    UiElement? Nearest(UiElement from, Vector2 dir)
    {
        var c = from.Rect.Center;
        UiElement? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in _targets)
        {
            if (t == from) continue;
            var d = t.Rect.Center - c;
            var along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            var across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            var score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        return best;
    }

    public void Draw(IUiPainter painter)
    {
        if (Focus is not { } f || !f.IsVisible) return;
        var r = f.Rect;
        painter.StrokeRect(new Rect(r.X - 4, r.Y - 4, r.W + 8, r.H + 8), Theme.Money, 3, 10);
    }
}
