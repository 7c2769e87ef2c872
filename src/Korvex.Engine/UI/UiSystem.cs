using System.Numerics;

namespace Korvex.Engine;

/// <summary>Per-scene interface driver: routes the pointer and keyboard to widgets and draws the canvases.</summary>
public sealed class UiSystem : ISceneSystem, IFrameSystem
{
    readonly Scene _scene;
    UiElement? _pressed, _focused, _hovered;

    UiSystem(Scene scene) { _scene = scene; }

    public static UiSystem For(Scene scene) => scene.GetSystem(static s => new UiSystem(s));

    public UiElement? Focused => _focused;
    readonly PadNavigation _pad = new();
    /// <summary>The element with the gamepad's focus ring, while the pad is in use.</summary>
    public UiElement? PadFocus => _pad.Focus;
    /// <summary>The gamepad was used last (hints show pad buttons).</summary>
    public bool PadInUse => _pad.Active;
    /// <summary>The pad button that takes the pad into a panel over the play (<see cref="Canvas.PadOnRequest"/>).</summary>
    public PadButton PadEnterButton { get => _pad.EnterButton; set => _pad.EnterButton = value; }
    /// <summary>The panel over the play that has the pad (the game reads no pad meanwhile), if any.</summary>
    public Canvas? PadPanel => _pad.Entered;
    /// <summary>Where the focus would start if the player pressed <see cref="PadEnterButton"/> now: null
    /// when no panel over the play shows anything to press, or the pad is already in one.</summary>
    public UiElement? PadOffer => _pad.Offer(ElementsInOrder());

    /// <summary>Presses the close of the frontmost panel that shows one: the button marked
    /// <see cref="Button.PadBack"/>, which the pad's B presses inside that panel. False when no panel
    /// shows one, so the caller's back key can act instead.</summary>
    public bool ClosePanel()
    {
        var elements = ElementsInOrder();
        for (int i = elements.Count - 1; i >= 0; i--)
            if (elements[i] is Button { PadBack: true } b && PadNavigation.Selectable(b))
            {
                b.Click();
                return true;
            }
        return false;
    }

    /// <summary>The pointer in interface units.</summary>
    public static Vector2 PointerPosition => Input.MousePosition / Canvas.ScaleFactor;

    public void Focus(UiElement? e)
    {
        if (_focused == e) return;
        var old = _focused;
        _focused = e;
        old?.FocusChanged(false);
        e?.FocusChanged(true);
    }

    readonly List<UiElement> _order = new();
    readonly List<Canvas> _canvases = new();

    /// <summary>Every active element in drawing order (back to front). The list is reused: copy it to keep it.</summary>
    public List<UiElement> ElementsInOrder()
    {
        _order.Clear();
        foreach (var canvas in Canvases()) Collect(canvas.Transform, _order);
        return _order;
    }

    List<Canvas> Canvases()
    {
        _canvases.Clear();
        // By index: walking the list through its interface would box an enumerator every frame.
        var all = _scene.AllOfExactType<Canvas>();
        for (int i = 0; i < all.Count; i++) if (all[i] is Canvas cv && cv.IsActiveAndEnabled) _canvases.Add(cv);
        _canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        return _canvases;
    }

    static void Collect(Transform t, List<UiElement> list)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var e = t.GameObject.GetComponent<UiElement>();
        if (e is { Enabled: true }) list.Add(e);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], list);
    }

    public void BeforeUpdate()
    {
        var input = Engine.Current!.Input;
        var p = PointerPosition;
        var elements = ElementsInOrder();
        UiElement? hit = null;
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (e.RaycastTarget && e.EffectiveAlpha > 0.02f && e.Rect.Contains(p) && ClipContains(e, p)) { hit = e; break; }
        }
        if (_hovered != hit) { if (_hovered != null) _hovered.Hovered = false; _hovered = hit; if (hit != null) hit.Hovered = true; }
        if (hit != null) input.PointerOverUi = true;

        if (input.GetMouseButtonDown(0))
        {
            _pressed = hit;
            Focus(hit is { TakesFocus: true } ? hit : null);
            if (hit != null) { hit.Pressed = true; hit.PointerDown(p); }
        }
        else if (input.GetMouseButton(0) && _pressed != null) _pressed.PointerDrag(p);
        if (input.GetMouseButtonUp(0) && _pressed != null)
        {
            var e = _pressed; _pressed = null; e.Pressed = false;
            if (!e.IsDestroyed && e.IsActiveAndEnabled) e.PointerUp(p, e.Rect.Contains(p));
        }
        if (input.Scroll != 0 && hit?.GetComponentInParent<ScrollView>() is { } sv) sv.ScrollBy(-input.Scroll * 40);
        _pad.Update(input, elements);
        var typing = _focused is InputField { IsDestroyed: false };
        if (_focused is { IsDestroyed: false } f && f.IsActiveAndEnabled) f.KeyInput(input);
        else if (_focused != null) Focus(null);
        // Escape in a text field leaves the field; the key is spent there, not on the game's back action.
        if (typing && input.GetKeyDown(Key.Escape)) Focus(null);
        input.TextEntry = typing;
    }

    static bool ClipContains(UiElement e, Vector2 p)
    {
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { } sv && !sv.Rect.Contains(p)) return false;
        return true;
    }

    /// <summary>Draws every canvas in order; scroll views clip their children.</summary>
    public void Draw(IUiPainter painter)
    {
        foreach (var canvas in Canvases()) DrawTree(canvas.Transform, painter, 1f);
        _pad.Draw(painter);
    }

    static void DrawTree(Transform t, IUiPainter painter, float parentAlpha)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var e = t.GameObject.GetComponent<UiElement>();
        var alpha = parentAlpha;
        bool clip = false;
        if (e is { Enabled: true })
        {
            alpha *= e.Alpha;
            if (alpha <= 0.005f) return;
            var r = e.Rect;
            try { e.Draw(painter, r, alpha); }
            catch (Exception ex) { Log.Error($"drawing {e.GameObject.Name} failed: {ex.Message}"); }
            if (e is ScrollView) { painter.PushClip(r); clip = true; }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], painter, alpha);
        if (clip) painter.PopClip();
    }

    public void FixedStep(float dt) { }
    // The next scene's pad starts at the wheel, whatever panel this one had open.
    public void Dispose() { if (Engine.Current is { } e) e.Input.PadHeldByUi = false; }
}
