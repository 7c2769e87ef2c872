using System.Numerics;

namespace Korvex.Engine;

/// <summary>Clips its children and scrolls them vertically with the wheel or a drag.</summary>
public class ScrollView : UiElement
{
    Vector2 _dragStart; float _scrollAtDrag;
    public ScrollView() { RaycastTarget = true; }

    /// <summary>Height of the content; scrolling stops at its end.</summary>
    public float ContentHeight { get; set; }
    public float Scroll { get; private set; }
    public Color Background { get; set; } = Color.Clear;

    public void ScrollBy(float dy) => Scroll = Math.Clamp(Scroll + dy, 0, MathF.Max(0, ContentHeight - Rect.H));
    public void ScrollToEnd() => Scroll = MathF.Max(0, ContentHeight - Rect.H);

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        if (Background.A > 0) p.FillRect(r, Background.WithAlpha(Background.A * alpha), Theme.Radius);
    }

    public override void PointerDown(Vector2 p) { _dragStart = p; _scrollAtDrag = Scroll; }
    public override void PointerDrag(Vector2 p) { Scroll = _scrollAtDrag; ScrollBy(_dragStart.Y - p.Y); }

    /// <summary>Children are placed as if <see cref="Scroll"/> units higher.</summary>
    protected internal override void LateUpdate()
    {
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponent<UiElement>() is { } e) e.AnimOffset = new Vector2(e.AnimOffset.X, -Scroll);
    }
}
