using System.Numerics;

namespace Korvex.Engine;

/// <summary>A named object of a scene with a transform and components.</summary>
public sealed partial class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;

    /// <summary>Creates an object in the scene being built or run on this thread.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, Scene.Current ?? throw new InvalidOperationException("no current scene"), parent) { }

    public GameObject(string name, Scene scene, Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        Engine = scene.Engine;
        scene.Register(this);
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
        _activeInHierarchy = ComputeActive();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    /// <summary>The engine whose scene this object was made in (the way to its per-engine services); it
    /// stays that engine after the object leaves its scene, whatever engine runs on the thread then.</summary>
    public Engine? Engine { get; }
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    bool ComputeActive() => _activeSelf && !IsDestroyed && (Transform.Parent?.GameObject._activeInHierarchy ?? true);

    void RefreshActive()
    {
        var now = ComputeActive();
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            if (Scene?.IsBuilding ?? false) { foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive(); return; }
            // Copy: handlers may add components or children.
            foreach (var c in _components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (now) Scene?.EnsureAwake(c);
                c.ActiveChanged(now);
            }
        }
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (lets scene builders set fields before Awake is not
    /// needed: Awake runs now, Start before the first Update, as an editor-built scene behaves).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        if (Scene?.IsBuilding ?? false) Scene.Defer(component);
        else if (_activeInHierarchy)
        {
            Scene?.EnsureAwake(component);
            component.ActiveChanged(true);
        }
        Scene?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list.ToArray();
    }

    void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in Transform.Children) child.GameObject.Collect(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Removes the object (and its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? go) { if (go != null && !go.IsDestroyed) go.Scene?.QueueDestroy(go); }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? c) { if (c != null && !c.IsDestroyed) c.GameObject.Scene?.QueueDestroy(c); }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        var wasActive = _activeInHierarchy;
        IsDestroyed = true;
        _activeInHierarchy = false;
        foreach (var c in _components.ToArray()) DestroyComponentNow(c, wasActive);
        Transform.Parent?.DetachChild(Transform);
        Scene?.Unregister(this);
        Scene = null;
    }

    internal void DestroyComponentNow(Component c, bool wasActive = true)
    {
        if (c.IsDestroyed) return;
        if (wasActive) c.ActiveChanged(false);
        c.IsDestroyed = true;
        if (c is Behaviour b) Scene?.Coroutines.StopAll(b);
        try { if (Scene?.WasAwoken(c) ?? false) c.OnDestroy(); }
        catch (Exception e) { Log.Error($"OnDestroy of {c.GetType().Name} on {Name}: {e}"); }
        Scene?.OnComponentRemoved(c);
        _components.Remove(c);
    }

    public override string ToString() => $"{Name} ({Tag})";

    /// <summary>Finds an active object by name in the current scene.</summary>
    public static GameObject? Find(string name) => Scene.Current?.Find(name);
    public static GameObject? FindWithTag(string tag) => Scene.Current?.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Scene.Current?.FindAllWithTag(tag) ?? [];
    public static T? FindObjectOfType<T>() where T : class => Scene.Current?.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => Scene.Current?.FindObjectsOfType<T>() ?? [];

    /// <summary>Copies a template (an object built by a factory) at a position and rotation.</summary>
    public static GameObject Instantiate(Func<GameObject> template, Vector3 position, Quaternion rotation)
    {
        var go = template();
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go;
    }
}
