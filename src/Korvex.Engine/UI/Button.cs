using System.Numerics;

namespace Korvex.Engine;

/// <summary>A rounded button: lighter on hover, darker and 2 units lower when pressed, faded when off.</summary>
public class Button : UiElement
{
    public Button() { RaycastTarget = true; }

    public Color Color { get; set; } = Theme.Button;
    public float Radius { get; set; } = Theme.Radius;
    public bool Interactable { get; set; } = true;
    /// <summary>The panel's close or back: B presses it while the pad is in the panel's canvas.</summary>
    public bool PadBack { get; set; }
    /// <summary>Optional picture drawn inside (icons, flags).</summary>
    public Sprite? Icon { get; set; }
    /// <summary>Tint over the whole button (selection tints set it).</summary>
    public Color Tint { get; set; } = Color.White;
    public event Action? OnClick;

    public void Click()
    {
        if (!Interactable) return;
        UiClick.Play(GameObject.Scene);
        OnClick?.Invoke();
    }

    /// <summary>The label child's text, if any.</summary>
    public string Text
    {
        get => GetComponentInChildren<Label>(true)?.Text ?? "";
        set { if (GetComponentInChildren<Label>(true) is { } l) l.Text = value; }
    }

    public override string? VisibleText => GetComponentInChildren<Label>()?.VisibleText;

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        var c = new Color(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);
        if (!Interactable) alpha *= 0.4f;
        else if (Pressed) { c = c.Scale(0.8f); r = r.Offset(0, 2); }
        else if (Hovered) c = Color.Lerp(c, Color.White, 0.15f).WithAlpha(c.A);
        p.FillRect(r.Offset(0, 3), Theme.Shadow.WithAlpha(0.35f * alpha * c.A), Radius);
        p.FillRect(r, c.WithAlpha(c.A * alpha), Radius);
        Icon?.Draw(p, r.Inset(MathF.Min(r.W, r.H) * 0.15f), alpha);
    }

    public override void PointerUp(Vector2 p, bool inside) { if (inside) Click(); }
}
