namespace Korvex.Engine;

/// <summary>Which volume slider a source answers to.</summary>
public enum AudioBus { Effects, Engine, Radio, Interface }

/// <summary>The player's volumes: master and one per <see cref="AudioBus"/>, each 0..1, and whether the
/// game goes quiet while its window is not in front. Kept in the plain store ("Volume " + name,
/// "MuteUnfocused") and read on first use, so every scene plays at the player's levels.</summary>
public sealed class AudioLevels
{
    const string Prefix = "Volume ", MuteKey = "MuteUnfocused";
    readonly Engine _engine;
    readonly float[] _bus = [1, 1, 1, 1];
    float _master = 1;
    bool _mute, _loaded;

    internal AudioLevels(Engine engine) { _engine = engine; }

    public float Master { get { Load(); return _master; } set { Load(); _master = Store("Master", value); } }

    public float this[AudioBus bus]
    {
        get { Load(); return _bus[(int)bus]; }
        set { Load(); _bus[(int)bus] = Store(bus.ToString(), value); }
    }

    public bool MuteWhenUnfocused
    {
        get { Load(); return _mute; }
        set { Load(); _mute = value; _engine.Prefs.SetInt(MuteKey, value ? 1 : 0); _engine.Prefs.Save(); }
    }

    /// <summary>The master gain the mix uses now: the listener's volume times the player's master, silent
    /// while the window is not in front when the player asked for it.</summary>
    public float Effective => MuteWhenUnfocused && !_engine.Platform.Focused ? 0 : Math.Clamp(_engine.MasterVolume, 0, 1) * Master;

    float Store(string name, float value)
    {
        value = Math.Clamp(value, 0, 1);
        if (_engine.Prefs.HasKey(Prefix + name) && _engine.Prefs.GetFloat(Prefix + name) == value) return value;
        _engine.Prefs.SetFloat(Prefix + name, value);
        _engine.Prefs.Save();
        return value;
    }

    void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var prefs = _engine.Prefs;
        if (prefs.HasKey(Prefix + "Master")) _master = Math.Clamp(prefs.GetFloat(Prefix + "Master"), 0, 1);
        foreach (var bus in Enum.GetValues<AudioBus>())
            if (prefs.HasKey(Prefix + bus)) _bus[(int)bus] = Math.Clamp(prefs.GetFloat(Prefix + bus), 0, 1);
        _mute = prefs.GetInt(MuteKey) == 1;
    }
}
