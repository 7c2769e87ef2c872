using System.Collections;

namespace Korvex.Engine;

/// <summary>A component with an enabled flag, lifecycle calls and timed sequences (coroutines).</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Started;
    internal bool EnabledCalled;

    /// <summary>Disabled behaviours get no Update/FixedUpdate/LateUpdate; their coroutines keep running
    /// only while the object stays active, as a scene editor would expect.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject.ActiveInHierarchy) ActiveChanged(value);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override void ActiveChanged(bool active)
    {
        if (active && _enabled && !EnabledCalled) { EnabledCalled = true; OnEnable(); }
        else if (!active && EnabledCalled) { EnabledCalled = false; OnDisable(); }
        if (!active && !GameObject.ActiveInHierarchy) StopAllCoroutines();
    }

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a timed sequence owned by this behaviour; it dies with it.</summary>
    public Coroutine StartCoroutine(IEnumerator routine, string? name = null)
    {
        var scene = GameObject.Scene ?? throw new InvalidOperationException("object is not in a scene");
        return scene.Coroutines.Start(this, routine, name);
    }

    public void StopCoroutine(Coroutine? c) { if (c != null) c.Stop(); }
    public void StopCoroutine(string name) => GameObject.Scene?.Coroutines.StopByName(this, name);
    public void StopAllCoroutines() => GameObject.Scene?.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeLater(action, seconds));

    static IEnumerator InvokeLater(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
