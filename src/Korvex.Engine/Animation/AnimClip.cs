using System.Numerics;

namespace Korvex.Engine;

/// <summary>A small named animation: a duration, what it does at each normalised time, and events
/// fired when playback passes a time.</summary>
public sealed class AnimClip
{
    public AnimClip(float duration, Action<GameObject, float> apply) { Duration = duration; Apply = apply; }
    public float Duration { get; }
    public Action<GameObject, float> Apply { get; }
    public Action<GameObject>? OnBegin { get; init; }
    public Action<GameObject>? OnEnd { get; init; }
    public bool Loop { get; init; }
    /// <summary>Events in time order (kept sorted as they are added).</summary>
    public List<(float Time, Action Event)> Events { get; } = new();

    public AnimClip WithEvent(float time, Action e)
    {
        var i = Events.FindIndex(x => x.Time > time);
        Events.Insert(i < 0 ? Events.Count : i, (time, e));
        return this;
    }

    /// <summary>Activates the target and fades/slides it in (ease-out), as panels appear.</summary>
    public static AnimClip Show(GameObject target, float seconds = 0.25f, Vector2? slideFrom = null) => new(seconds, (_, t) =>
    {
        if (target.GetComponent<UiElement>() is not { } e) return;
        var k = MathX.EaseOutCubic(t);
        e.Alpha = k;
        e.AnimOffset = (slideFrom ?? Vector2.Zero) * (1 - k);
    })
    { OnBegin = _ => target.SetActive(true) };

    /// <summary>Fades/slides the target out and deactivates it at the end.</summary>
    public static AnimClip Hide(GameObject target, float seconds = 0.2f, Vector2? slideTo = null) => new(seconds, (_, t) =>
    {
        if (target.GetComponent<UiElement>() is not { } e) return;
        var k = MathX.EaseOutCubic(t);
        e.Alpha = 1 - k;
        e.AnimOffset = (slideTo ?? Vector2.Zero) * k;
    })
    {
        OnEnd = _ =>
        {
            target.SetActive(false);
            if (target.GetComponent<UiElement>() is { } e) { e.Alpha = 1; e.AnimOffset = Vector2.Zero; }
        },
    };

    /// <summary>A gentle size pulse, looping (attention on a button or a counter).</summary>
    public static AnimClip Pulse(GameObject target, float seconds = 1f, float amount = 0.06f) => new(seconds, (_, t) =>
    {
        if (target.GetComponent<UiElement>() is { } e) e.AnimScale = 1 + amount * MathF.Sin(t * MathF.Tau);
    })
    { Loop = true };

    /// <summary>Does nothing for a while; used for states that only carry events.</summary>
    public static AnimClip Hold(float seconds) => new(seconds, (_, _) => { });
}
