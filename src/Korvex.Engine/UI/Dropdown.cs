/*
 * Holds an index into a list of strings and draws the selected one; releasing the pointer inside
 * advances it through the setter, which wraps and notifies.
 */
using System.Numerics;

namespace Korvex.Engine;

/// <summary>A choice among options; each click moves to the next one (compact, works with any pointer).</summary>
public class Dropdown : UiElement
{
    int _value;
    public Dropdown() { RaycastTarget = true; Size = new Vector2(260, 44); }

    public List<string> Options { get; } = new();
    public event Action<int>? OnValueChanged;

    public int Value
    {
        get => _value;
        set
        {
            // With no options the modulo below would divide by zero.
            if (Options.Count == 0) return;
            // Adding Count lifts negative remainders into range: with 3 options, -1 gives 2 and 3
            // gives 0.
            var v = ((value % Options.Count) + Options.Count) % Options.Count;
            if (v == _value) return;
            // Stored before the event, so handlers that read Value see the new choice.
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    public override string? VisibleText => Options.Count > 0 ? Options[_value] : "";

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        p.FillRect(r, Theme.Button.WithAlpha(alpha), Theme.Radius);
        p.Text(VisibleText ?? "", new Vector2(r.X + 14, r.Y + (r.H - Theme.Body) / 2), Theme.Body, false, Theme.Text.WithAlpha(alpha));
        p.Text("▸", new Vector2(r.Right - 28, r.Y + (r.H - Theme.Body) / 2), Theme.Body, true, Theme.Accent.WithAlpha(alpha));
    }

    public override void PointerUp(Vector2 p, bool inside) { if (inside) Value = _value + 1; }
}
