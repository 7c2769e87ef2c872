using System.Numerics;

namespace Korvex.Engine;

/// <summary>The interface by gamepad: the D-pad or the left stick moves a focus ring to the nearest
/// button, switch, slider or list in that direction, A presses it (a slider moves with left and right), B is
/// the back key (or the canvas's own <see cref="Button.PadBack"/>). Only canvases marked <see cref="Canvas.PadNavigable"/> take part (a driving HUD must
/// not be pressed by the handbrake button), and only the frontmost of them that has something to press,
/// so a prompt keeps the focus while it is open. The first touch of the pad only shows the ring: an A
/// pressed before the player sees where the focus is presses nothing.
///
/// A canvas marked <see cref="Canvas.PadOnRequest"/> lies over the play: the pad's buttons drive there
/// until the player presses <see cref="EnterButton"/>; then the pad is the panel's (the game reads none of
/// it) until B, a mouse click, or the panel closing (or another opening in front of it) gives it back.</summary>
internal sealed class PadNavigation
{
    readonly List<UiElement> _targets = new();
    UiElement? _focus;
    Canvas? _front, _entered;
    Vector2 _lastStick;
    /// <summary>Frames left to look for the next page's widget after the ringed one went (a page
    /// fading in has nothing to press for a few frames).</summary>
    int _seekFrames;
    const int SeekFrames = 60;

    /// <summary>The element with the focus ring, while the pad is in use.</summary>
    public UiElement? Focus => Active ? _focus : null;
    /// <summary>The pad was used last (not the mouse).</summary>
    public bool Active { get; private set; }
    /// <summary>The button that takes the pad into a panel over the play.</summary>
    public PadButton EnterButton { get; set; } = PadButton.DpadDown;
    /// <summary>The panel over the play that has the pad, if any.</summary>
    public Canvas? Entered => _entered;

    public void Update(InputState input, List<UiElement> elements)
    {
        Step(input, elements);
        input.PadHeldByUi = _entered != null;
    }

    void Step(InputState input, List<UiElement> elements)
    {
        if (input.GetMouseButtonDown(0) || !input.PadConnected) { Active = false; Leave(); _seekFrames = 0; return; }
        var dir = Direction(input);
        bool press = input.GetPadButtonDown(PadButton.South), back = input.GetPadButtonDown(PadButton.East);
        bool enter = input.GetPadButtonDown(EnterButton);
        // A menu page that gave way to another takes the ring along at once, so the next A presses
        // what the player sees ringed, not a press that only finds the new page.
        if (_entered == null && Active && _focus != null && !Selectable(_focus)) { _focus = null; _seekFrames = SeekFrames; }
        var seek = _seekFrames > 0 && _seekFrames-- > 0;
        if (dir == Vector2.Zero && !press && !back && !enter && _entered == null && !seek) return;
        if (dir != Vector2.Zero || press || back || enter) Active = true;

        Collect(elements);
        if (_entered != null) { InPanel(_entered, dir, press, back); return; }
        if (_front is { PadOnRequest: true })
        {
            // Over the play A, B and the D-pad belong to the car until the player asks for the panel.
            if (enter) { _entered = _front; _focus = StartOf(_front); }
            _seekFrames = 0;
            return;
        }
        if (back)
        {
            // The panel's own close when it has one (an ad over the city), else the scene's back key.
            if (PadBackOf() is { } close) close.Click(); else input.Tap(Key.Escape);
            return;
        }
        if (_targets.Count == 0) { _focus = null; return; }
        if (_focus == null || !_targets.Contains(_focus)) { _focus = StartOf(_front!); _seekFrames = 0; return; }
        Move(dir, press);
    }

    void InPanel(Canvas entered, Vector2 dir, bool press, bool back)
    {
        // The panel closed, or another came up in front of it: the pad goes back to the play, so an A
        // meant for one panel never presses a button of another the player has not looked at yet.
        if (_front != entered) { Leave(); return; }
        if (_focus == null || !_targets.Contains(_focus))
        {
            // The focused widget went (one menu gave way to another): start again, pressing nothing.
            _focus = StartOf(entered);
            if (!back) return;
        }
        if (back)
        {
            PadBackOf()?.Click();
            Leave();
            return;
        }
        Move(dir, press);
    }

    void Move(Vector2 dir, bool press)
    {
        if (press) { Press(_focus!); return; }
        if (_focus is Slider s && dir.Y == 0) { s.Value += dir.X * (s.Max - s.Min) / 20; return; }
        _focus = Nearest(_focus!, dir) ?? _focus;
    }

    void Leave() { _entered = null; _focus = null; }

    Button? PadBackOf() => _targets.Find(e => e is Button { PadBack: true }) as Button;

    /// <summary>The widget the focus would start on if the player asked for the frontmost panel over
    /// the play now; null when the pad is already in one or none shows anything to press.</summary>
    public UiElement? Offer(List<UiElement> elements)
    {
        if (_entered != null) return null;
        Collect(elements);
        return _front is { PadOnRequest: true } f ? StartOf(f) : null;
    }

    UiElement StartOf(Canvas canvas)
    {
        var starts = canvas.PadStart;
        for (int i = 0; i < starts.Count; i++) if (_targets.Contains(starts[i])) return starts[i]; // no enumerator: runs each frame for the hint
        return _targets.Find(e => e is not Button { PadBack: true }) ?? _targets[0];
    }

    static void Press(UiElement e)
    {
        switch (e)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
            case Dropdown d: d.Value += 1; break; // the next option, as a click does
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
        _front = null;
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!Selectable(e)) continue;
            var canvas = e.GetComponentInParent<Canvas>();
            if (canvas is not { PadNavigable: true }) continue;
            _front ??= canvas;
            if (canvas == _front) _targets.Add(e);
        }
        // Reading order: top to bottom, then left to right.
        _targets.Sort((a, b) => a.Rect.Y != b.Rect.Y ? a.Rect.Y.CompareTo(b.Rect.Y) : a.Rect.X.CompareTo(b.Rect.X));
    }

    internal static bool Selectable(UiElement e) => e.IsVisible && e switch
    {
        Button b => b.Interactable,
        Toggle t => t.Interactable,
        Slider s => s.RaycastTarget, // a gauge drawn as a slider is not for the player
        Dropdown d => d.RaycastTarget,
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
