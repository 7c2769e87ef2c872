using System.Numerics;

namespace Korvex.Engine;

/// <summary>An on/off switch in the accent colour; notifies on every change of state.</summary>
public class Toggle : UiElement
{
    bool _on;
    public Toggle() { RaycastTarget = true; Size = new Vector2(64, 34); }

    public bool Interactable { get; set; } = true;
    public event Action<bool>? OnValueChanged;

    /// <summary>Setting a different value notifies, as a player's tap would.</summary>
    public bool IsOn
    {
        get => _on;
        set { if (_on == value) return; _on = value; OnValueChanged?.Invoke(value); }
    }

    public void SetIsOnWithoutNotify(bool on) => _on = on;

    public override string? VisibleText => _on ? "on" : "off";

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        if (!Interactable) alpha *= 0.4f;
        var track = _on ? Theme.Accent : Color.FromHex("#3A3F48");
        p.FillRect(r, track.WithAlpha(alpha), r.H / 2);
        var knobX = _on ? r.Right - r.H / 2 : r.X + r.H / 2;
        p.FillCircle(new Vector2(knobX, r.Y + r.H / 2), r.H / 2 - 4, Color.White.WithAlpha(alpha));
    }

    public override void PointerUp(Vector2 p, bool inside) { if (inside && Interactable) IsOn = !IsOn; }
}
