namespace Korvex.Engine;

/// <summary>Plays named states bound to small clips; playing an unknown state logs and does nothing.</summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, AnimClip> _states = new();
    AnimClip? _clip;
    float _time;
    int _nextEvent;

    /// <summary>Runs on unscaled time (interface animations keep moving while the game is paused).</summary>
    public bool UnscaledTime { get; set; } = true;
    public string? CurrentState { get; private set; }
    public IReadOnlyCollection<string> States => _states.Keys;
    /// <summary>States played so far, newest last (tests and automation read it).</summary>
    public List<string> History { get; } = new();

    public Animator AddState(string name, AnimClip clip) { _states[name] = clip; return this; }
    public bool HasState(string name) => _states.ContainsKey(name);

    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var clip))
        {
            Log.Warning($"Animator на {GameObject.Name}: нет состояния {state}");
            return;
        }
        // Finish the interrupted clip so its end action (e.g. deactivation) is not lost half-way.
        if (_clip != null && !_clip.Loop && _clip != clip) Finish();
        CurrentState = state;
        History.Add(state);
        _clip = clip; _time = 0; _nextEvent = 0;
        clip.OnBegin?.Invoke(GameObject);
        clip.Apply(GameObject, 0);
        if (clip.Duration <= 0) Finish();
    }

    void Finish()
    {
        var c = _clip!;
        _clip = null;
        for (; _nextEvent < c.Events.Count; _nextEvent++) Fire(c.Events[_nextEvent].Event);
        c.Apply(GameObject, 1);
        c.OnEnd?.Invoke(GameObject);
    }

    protected internal override void Update()
    {
        if (_clip == null) return;
        _time += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var c = _clip;
        var events = c.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Time <= _time) Fire(events[_nextEvent++].Event);
        if (_time >= c.Duration)
        {
            if (c.Loop) { _time %= MathF.Max(c.Duration, 1e-3f); _nextEvent = 0; c.Apply(GameObject, _time / c.Duration); }
            else Finish();
        }
        else c.Apply(GameObject, _time / c.Duration);
    }

    void Fire(Action e)
    {
        try { e(); } catch (Exception ex) { Log.Error($"animation event on {GameObject.Name}: {ex}"); }
    }
}
