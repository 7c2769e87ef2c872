/*
 * Holds one line of text and a caret index, and draws both. Typed characters reach Insert from
 * KeyInput or TypeText and are filtered there, while assigning Text replaces the whole string
 * without that filter. Edits that go through raise OnValueChanged. Enter only asks UiSystem to
 * clear the focus; OnEndEdit itself is raised in FocusChanged, when a focused field loses it. The
 * caret must stay between 0 and the text length, because Insert, Remove and the drawing slice all
 * index with it.
 */
using System.Numerics;

namespace Korvex.Engine;

/// <summary>A one-line text field: typed characters pass a filter, Enter or losing focus ends the edit.</summary>
public class InputField : UiElement
{
    string _text = "";
    bool _focused;
    int _caret;

    public InputField() { RaycastTarget = true; Size = new Vector2(320, 48); }

    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; }
    /// <summary>Returns the character to insert, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? Validate { get; set; }
    public float FontSize { get; set; } = Theme.Body;
    public event Action<string>? OnValueChanged;
    public event Action<string>? OnEndEdit;

    public string Text
    {
        get => _text;
        // Null becomes an empty string, and an equal value returns early, so it neither notifies
        // nor moves the caret.
        set { var v = value ?? ""; if (v == _text) return; _text = v; _caret = v.Length; OnValueChanged?.Invoke(v); }
    }

    public bool IsFocused => _focused;
    public override bool TakesFocus => true;
    public override string? VisibleText => _text;

    public override void FocusChanged(bool focused)
    {
        // Runs before the flag changes, so a handler still sees IsFocused as true; it fires even
        // when the text was not edited.
        if (_focused && !focused) OnEndEdit?.Invoke(_text);
        _focused = focused;
        _caret = _text.Length;
    }

    /// <summary>Types text as a player would, character by character through the filter.</summary>
    public void TypeText(string s) { foreach (var ch in s) Insert(ch); }

    void Insert(char ch)
    {
        if (char.IsControl(ch)) return;
        // Zero or less means no limit. A full field returns before Validate is called.
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        if (Validate != null) { ch = Validate(_text, _caret, ch); if (ch == '\0') return; }
        _text = _text.Insert(_caret, ch.ToString());
        _caret++;
        // Raised last: a handler that assigns Text puts the caret at its end, and an increment
        // after that would overrun the string.
        OnValueChanged?.Invoke(_text);
    }

    public override void KeyInput(InputState input)
    {
        foreach (var ch in input.Typed) Insert(ch);
        if (input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            // With "abc" and the caret at 2, this leaves "ac" and the caret at 1. Delete removes
            // the character after the caret, so there the caret stays.
            _text = _text.Remove(_caret - 1, 1); _caret--; OnValueChanged?.Invoke(_text);
        }
        if (input.GetKeyDown(Key.Delete) && _caret < _text.Length) { _text = _text.Remove(_caret, 1); OnValueChanged?.Invoke(_text); }
        if (input.GetKeyDown(Key.Left)) _caret = Math.Max(0, _caret - 1);
        if (input.GetKeyDown(Key.Right)) _caret = Math.Min(_text.Length, _caret + 1);
        if (input.GetKeyDown(Key.Home)) _caret = 0;
        if (input.GetKeyDown(Key.End)) _caret = _text.Length;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KpEnter)) UiSystem.For(GameObject.Scene!).Focus(null);
    }

    public override void Draw(IUiPainter p, Rect r, float alpha)
    {
        p.FillRect(r, Color.FromHex("#0E1014").WithAlpha(0.9f * alpha), 8);
        p.StrokeRect(r, (_focused ? Theme.Accent : Color.FromHex("#3A3F48")).WithAlpha(alpha), 2, 8);
        var ty = r.Y + (r.H - FontSize) / 2;
        if (_text.Length == 0 && !_focused)
            p.Text(Placeholder, new Vector2(r.X + 12, ty), FontSize, false, Theme.TextDim.WithAlpha(0.7f * alpha));
        p.PushClip(r.Inset(4));
        p.Text(_text, new Vector2(r.X + 12, ty), FontSize, false, Theme.Text.WithAlpha(alpha));
        // Blinks once a second: the doubled time truncates to an even number for the first half
        // second and an odd one for the next.
        if (_focused && (int)(Time.UnscaledTime * 2) % 2 == 0)
        {
            // The caret sits after the measured width of the text before it, so font size and
            // weight must match the Text call above.
            var cx = r.X + 12 + p.MeasureText(_text[.._caret], FontSize, false).X + 1;
            p.Line(new Vector2(cx, ty), new Vector2(cx, ty + FontSize), 2, Theme.Accent.WithAlpha(alpha));
        }
        p.PopClip();
    }
}
