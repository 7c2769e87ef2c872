using Korvex.Engine;

namespace Korvex.Game.MainMenu;

/// <summary>The "Keys" tab: one "bind " + action button per action showing its key. A click waits for
/// the next key pressed: it becomes the binding unless another action has it (the clash is shown and
/// nothing changes); Escape gives up. "Reset to defaults" brings every default key back.</summary>
public sealed class KeyBindingsPage : Behaviour
{
    /// <summary>Each action with its button and the label on it.</summary>
    public List<(InputAction Action, Button Button, Label Name, Label Key)> rows = new();
    /// <summary>Clash and hint line.</summary>
    public Label? message;
    InputAction? _capturing;
    string? _lang;
    bool _pad;

    /// <summary>The action whose new key is awaited, if any.</summary>
    public InputAction? Capturing => _capturing;

    long _tookKeyFrame = -1;
    /// <summary>The page waits for a key or took one this frame: the key (Escape too) is its, not the menu's.</summary>
    public bool OwnsKeys => _capturing != null || _tookKeyFrame == this.Services().Engine.Time.FrameCount;

    public void bind(InputAction action)
    {
        _capturing = action;
        Say(this.Services().State.Pick($"Нажмите новую клавишу для «{Title(action)}» (Esc — отмена)", $"Press the new key for {action.Name} (Esc cancels)"));
        Refresh();
    }

    public void resetkeys()
    {
        var s = this.Services();
        s.Engine.Keys.ResetToDefaults(GameActions.All);
        _capturing = null;
        Say(s.State.Pick("Клавиши по умолчанию восстановлены", "Default keys restored"));
        Refresh();
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        var s = this.Services();
        // The labels show the pad's buttons while the pad is what the player uses.
        var pad = UiSystem.For(GameObject.Scene!).PadInUse;
        if (_lang != s.State.Language || _pad != pad) { _lang = s.State.Language; _pad = pad; Refresh(); }
        if (_capturing is not { } action) return;
        var pressed = s.Engine.Input.KeysDown;
        if (pressed.Count == 0) return;
        var key = pressed.First();
        _capturing = null;
        _tookKeyFrame = s.Engine.Time.FrameCount;
        if (key == Key.Escape) Say("");
        else if (KeyBindings.IsReserved(key))
            Say(s.State.Pick($"{key} занята игрой (полный экран)", $"{key} is reserved (full screen)"));
        else if (!s.Engine.Keys.TryBind(action, key, GameActions.All, out var clash))
            Say(s.State.Pick($"{key} уже занята: «{Title(clash!)}». Клавиша не изменена", $"{key} is already used by {clash!.Name}; nothing changed"));
        else
        {
            Say("");
            Log.Info($"key of {action.Name} is now {key}");
        }
        Refresh();
    }

    string Title(InputAction a) => GameActions.Title(a, this.Services().State.Language == "RU");

    void Say(string text) { if (message != null) message.Text = text; }

    void Refresh()
    {
        var keys = this.Services().Engine.Keys;
        foreach (var (action, _, name, key) in rows)
        {
            name.Text = Title(action);
            key.Text = action == _capturing ? "…"
                : _pad ? (action.Pad is { } b ? InputAction.Glyph(b) : "—")
                : keys.KeyOf(action) + (action.SecondKey != Key.Null ? " / " + action.SecondKey : "");
        }
    }
}
