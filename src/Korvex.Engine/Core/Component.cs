namespace Korvex.Engine;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component
{
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject go) => _gameObject = go;

    // The engine's services under the names of the static facades: member lookup finds these first,
    // so a component's `Prefs.GetInt(...)` or `Time.DeltaTime` reads its own engine even when another
    // engine runs on the same thread.
    Engine OwnEngine => GameObject.Engine ?? throw new InvalidOperationException($"{GetType().Name} on {Name}: its scene has no engine");
    /// <summary>This component's engine's clock.</summary>
    protected EngineClock Time => OwnEngine.Clock;
    /// <summary>This component's engine's input (keys silent while typing, the pad at rest while a panel holds it).</summary>
    protected InputView Input => OwnEngine.Controls;
    /// <summary>This component's engine's plain store.</summary>
    protected PlainPrefs Prefs => OwnEngine.Prefs;
    /// <summary>This component's engine's tamper-resistant store.</summary>
    protected SecurePrefs SafePrefs => OwnEngine.SecurePrefs;
    /// <summary>This component's engine's scene loading.</summary>
    protected EngineScenes SceneManager => OwnEngine.Scenes;
    /// <summary>This component's engine's calls into the desktop.</summary>
    protected EngineApp Application => OwnEngine.App;
    /// <summary>This component's engine's random numbers (seeded by the engine's options when given).</summary>
    protected Random Random => OwnEngine.Random;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once when the component is added (or when its object first becomes active).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called when the component is destroyed or its scene unloads.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Called when a component or its object is enabled/disabled (behaviours use it).</summary>
    internal virtual void ActiveChanged(bool active) { }
}
