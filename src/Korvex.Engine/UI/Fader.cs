using System.Numerics;

namespace Korvex.Engine;

/// <summary>Shows and hides an interface object with motion: a short ease-out fade and slide in, a
/// quicker fade out, then the object is deactivated. Runs on unscaled time so paused games still animate.</summary>
public sealed class Fader : Behaviour
{
    const float InSeconds = 0.25f, OutSeconds = 0.16f;
    float _t = 1;
    bool _closing;
    public Vector2 Slide { get; set; } = new(0, 20);

    /// <summary>Activates <paramref name="go"/> and fades it in (adds a fader on first use).</summary>
    public static void Show(GameObject? go)
    {
        if (go == null) return;
        var f = go.GetComponent<Fader>() ?? go.AddComponent(new Fader());
        var wasActive = go.ActiveSelf && !f._closing;
        go.SetActive(true);
        f._closing = false;
        if (!wasActive) { f._t = 0; f.Apply(); }
    }

    /// <summary>Fades <paramref name="go"/> out and then deactivates it. Already hidden objects stay so.</summary>
    public static void Hide(GameObject? go)
    {
        if (go == null || !go.ActiveSelf) return;
        if (go.GetComponent<UiElement>() == null || !go.ActiveInHierarchy) { go.SetActive(false); return; }
        var f = go.GetComponent<Fader>() ?? go.AddComponent(new Fader());
        if (f._closing) return;
        f._closing = true; f._t = 0;
    }

    /// <summary>Shows or hides by <paramref name="on"/>.</summary>
    public static void Set(GameObject? go, bool on) { if (on) Show(go); else Hide(go); }

    /// <summary>True while the object is fading out (it counts as hidden for the game).</summary>
    public bool Closing => _closing;

    protected internal override void Update()
    {
        if (_t >= 1 && !_closing) return;
        _t = MathF.Min(1, _t + Time.UnscaledDeltaTime / (_closing ? OutSeconds : InSeconds));
        Apply();
        if (_closing && _t >= 1)
        {
            _closing = false;
            if (GameObject.GetComponent<UiElement>() is { } e) { e.Alpha = 1; e.AnimOffset = Vector2.Zero; }
            GameObject.SetActive(false);
        }
    }

    void Apply()
    {
        if (GameObject.GetComponent<UiElement>() is not { } e) return;
        var k = MathX.EaseOutCubic(_t);
        if (_closing) { e.Alpha = 1 - k; e.AnimOffset = Slide * 0.5f * k; }
        else { e.Alpha = k; e.AnimOffset = Slide * (1 - k); }
    }

    protected internal override void OnDisable()
    {
        if (GameObject.GetComponent<UiElement>() is { } e) { e.Alpha = 1; e.AnimOffset = Vector2.Zero; }
        _closing = false; _t = 1;
    }
}
