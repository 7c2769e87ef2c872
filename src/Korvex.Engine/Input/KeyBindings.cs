namespace Korvex.Engine;

/// <summary>The keys the player gave each action, kept in the plain store under "Bind " + action name;
/// an action never rebound has its default key. One per engine.</summary>
public sealed class KeyBindings
{
    /// <summary>Prefix of the plain-store key of a binding.</summary>
    public const string StorePrefix = "Bind ";
    readonly Engine _engine;
    readonly Dictionary<string, Key> _keys = new();

    internal KeyBindings(Engine engine) { _engine = engine; }

    /// <summary>Keys no action may take: Escape cancels a rebinding, F11 switches full screen.</summary>
    public static bool IsReserved(Key k) => k is Key.Escape or Key.F11 or Key.Null;

    public Key KeyOf(InputAction a)
    {
        if (_keys.TryGetValue(a.Name, out var k)) return k;
        var stored = (Key)_engine.Prefs.GetInt(StorePrefix + a.Name);
        k = stored != Key.Null && Enum.IsDefined(stored) ? stored : a.DefaultKey;
        _keys[a.Name] = k;
        return k;
    }

    /// <summary>Held this frame (its key or its fixed second key).</summary>
    public bool Held(InputAction a) => _engine.Input.GetKey(KeyOf(a)) || (a.SecondKey != Key.Null && _engine.Input.GetKey(a.SecondKey))
        || (a.Pad is { } b && !_engine.Input.PadHeldByUi && _engine.Input.GetPadButton(b));

    /// <summary>Pressed this frame.</summary>
    public bool Pressed(InputAction a) => _engine.Input.GetKeyDown(KeyOf(a)) || (a.SecondKey != Key.Null && _engine.Input.GetKeyDown(a.SecondKey))
        || (a.Pad is { } b && !_engine.Input.PadHeldByUi && _engine.Input.GetPadButtonDown(b));

    /// <summary>The action among <paramref name="all"/> that already answers to <paramref name="key"/>, other than <paramref name="a"/>.</summary>
    public InputAction? ClashOf(InputAction a, Key key, IEnumerable<InputAction> all) =>
        all.FirstOrDefault(o => o.Name != a.Name && (KeyOf(o) == key || o.SecondKey == key));

    /// <summary>Gives <paramref name="a"/> the key and stores it, unless another action has it (that
    /// action is returned and nothing changes) or the key is reserved.</summary>
    public bool TryBind(InputAction a, Key key, IEnumerable<InputAction> all, out InputAction? clash)
    {
        clash = ClashOf(a, key, all);
        if (clash != null || IsReserved(key)) return false;
        _keys[a.Name] = key;
        _engine.Prefs.SetInt(StorePrefix + a.Name, (int)key);
        _engine.Prefs.Save();
        return true;
    }

    /// <summary>Every action back to its default key; the stored bindings are removed.</summary>
    public void ResetToDefaults(IEnumerable<InputAction> all)
    {
        foreach (var a in all)
        {
            _keys.Remove(a.Name);
            _engine.Prefs.DeleteKey(StorePrefix + a.Name);
        }
        _engine.Prefs.Save();
    }
}

public sealed partial class Engine
{
    KeyBindings? _keyBindings;

    /// <summary>The player's key for each action.</summary>
    public KeyBindings Keys => _keyBindings ??= new KeyBindings(this);
}
