namespace Korvex.Engine;

/// <summary>A subsystem that lives with a scene and steps with physics (the physics world is one).</summary>
public interface ISceneSystem : IDisposable
{
    /// <summary>Called once per physics step, after every behaviour's FixedUpdate.</summary>
    void FixedStep(float dt);
}

/// <summary>A subsystem that runs once per frame after input is read and before behaviours update.</summary>
public interface IFrameSystem
{
    void BeforeUpdate();
}

/// <summary>A loaded scene: its objects, the behaviours the loop drives and its timed sequences.</summary>
public sealed class Scene
{
    readonly List<GameObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    readonly HashSet<Component> _awoken = new();
    readonly List<Behaviour> _toStart = new();
    readonly List<object> _toDestroy = new();
    readonly Dictionary<Type, ISceneSystem> _systems = new();

    public Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public CoroutineScheduler Coroutines { get; } = new();
    public IReadOnlyList<GameObject> Objects => _objects;
    public IReadOnlyCollection<ISceneSystem> Systems => _systems.Values;
    public bool IsUnloaded { get; private set; }
    /// <summary>The engine that loaded this scene (null for a scene made by hand).</summary>
    public Engine? Engine { get; internal set; }

    /// <summary>The scene being built, or else the active scene, of the engine on this thread.</summary>
    public static Scene? Current => Engine.Current?.BuildingScene ?? Engine.Current?.ActiveScene;

    public T GetSystem<T>(Func<T> create) where T : class, ISceneSystem
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        _systems[typeof(T)] = made;
        return made;
    }

    /// <summary>As <see cref="GetSystem{T}(Func{T})"/>, with the scene handed to the factory: a static
    /// factory lets a lookup made every frame allocate nothing (a lambda holding the scene would).</summary>
    public T GetSystem<T>(Func<Scene, T> create) where T : class, ISceneSystem
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _systems[typeof(T)] = made;
        return made;
    }

    public T? FindSystem<T>() where T : class, ISceneSystem => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    readonly List<Component> _deferred = new();

    /// <summary>True while the scene's builder runs: Awake and OnEnable wait until every object and
    /// field is in place, as with a scene loaded from an editor.</summary>
    public bool IsBuilding => Engine.Current?.BuildingScene == this;

    internal void Defer(Component c) => _deferred.Add(c);

    internal void FinishBuilding()
    {
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in batch)
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) EnsureAwake(c);
        foreach (var c in batch)
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) c.ActiveChanged(true);
    }

    internal void Register(GameObject go) => _objects.Add(go);
    internal void Unregister(GameObject go) => _objects.Remove(go);

    internal void EnsureAwake(Component c)
    {
        if (!_awoken.Add(c)) return;
        try { c.Awake(); }
        catch (Exception e) { Log.Error($"Awake of {c.GetType().Name} on {c.GameObject.Name}: {e}"); }
    }

    internal bool WasAwoken(Component c) => _awoken.Contains(c);

    readonly Dictionary<Type, List<Component>> _byType = new();

    /// <summary>Every component of exactly type <typeparamref name="T"/> in the scene, active or not,
    /// without a search (the renderer asks for its renderers, lights and cameras every frame).</summary>
    public IReadOnlyList<Component> AllOfExactType<T>() where T : Component =>
        _byType.TryGetValue(typeof(T), out var l) ? l : (IReadOnlyList<Component>)Array.Empty<Component>();

    internal void OnComponentAdded(Component c)
    {
        if (!_byType.TryGetValue(c.GetType(), out var list)) _byType[c.GetType()] = list = new List<Component>();
        list.Add(c);
        if (c is Behaviour b) { _behaviours.Add(b); _toStart.Add(b); _version++; }
    }

    internal void OnComponentRemoved(Component c)
    {
        if (_byType.TryGetValue(c.GetType(), out var list)) list.Remove(c);
        if (c is Behaviour b) { _behaviours.Remove(b); _toStart.Remove(b); _version++; }
        _awoken.Remove(c);
    }

    internal void QueueDestroy(object target) { if (!_toDestroy.Contains(target)) _toDestroy.Add(target); }

    // ---- the frame loop drives these ----

    readonly List<ISceneSystem> _systemScratch = new();

    internal void RunFrameSystems()
    {
        // A copy, as a system may add another while it runs; kept, so the copy is not new every frame.
        _systemScratch.Clear();
        _systemScratch.AddRange(_systems.Values);
        foreach (var s in _systemScratch)
            if (s is IFrameSystem f)
            {
                try { f.BeforeUpdate(); }
                catch (Exception e) { Log.Error($"{s.GetType().Name} failed: {e}"); }
            }
    }

    readonly List<Behaviour> _startBatch = new();

    internal void RunStarts()
    {
        if (_toStart.Count == 0) return;
        // Behaviours on inactive objects wait here until they are activated: no allocation per frame.
        _startBatch.Clear();
        foreach (var b in _toStart) if (b.IsActiveAndEnabled && !b.Started) _startBatch.Add(b);
        if (_startBatch.Count == 0) return;
        foreach (var b in _startBatch.ToArray())
        {
            _toStart.Remove(b);
            b.Started = true;
            Guard(b, "Start", b.Start);
        }
    }

    internal void RunFixed(float dt)
    {
        foreach (var b in Snapshot(Phase.Fixed))
            if (b.IsActiveAndEnabled && b.Started)
                try { b.FixedUpdate(); } catch (Exception e) { Fail(b, "FixedUpdate", e); }
        foreach (var s in _systems.Values.ToArray()) s.FixedStep(dt);
        Coroutines.Tick(fixedPhase: true);
    }

    internal void RunUpdate()
    {
        foreach (var b in Snapshot(Phase.Update))
            if (b.IsActiveAndEnabled && b.Started)
                try { b.Update(); } catch (Exception e) { Fail(b, "Update", e); }
        Coroutines.Tick(fixedPhase: false);
    }

    internal void RunLateUpdate()
    {
        foreach (var b in Snapshot(Phase.Late))
            if (b.IsActiveAndEnabled && b.Started)
                try { b.LateUpdate(); } catch (Exception e) { Fail(b, "LateUpdate", e); }
    }

    internal void Broadcast(Action<Behaviour> call, string what)
    {
        foreach (var b in _behaviours.ToArray()) if (!b.IsDestroyed) Guard(b, what, () => call(b));
    }

    enum Phase { Fixed, Update, Late }
    readonly Behaviour[][] _snapshots = [[], [], []];
    readonly int[] _snapshotVersions = [-1, -1, -1];
    int _version;

    /// <summary>The behaviours that override a phase's method, copied once per change of the scene:
    /// most components (renderers, colliders) have nothing to do each frame and are not called.</summary>
    Behaviour[] Snapshot(Phase phase)
    {
        var i = (int)phase;
        if (_snapshotVersions[i] != _version)
        {
            _snapshots[i] = _behaviours.Where(b => Overrides(b.GetType(), phase)).ToArray();
            _snapshotVersions[i] = _version;
        }
        return _snapshots[i];
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, Phase), bool> OverrideCache = new();

    static bool Overrides(Type t, Phase phase) => OverrideCache.GetOrAdd((t, phase), key =>
    {
        var name = key.Item2 switch { Phase.Fixed => "FixedUpdate", Phase.Update => "Update", _ => "LateUpdate" };
        var m = key.Item1.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    });

    static void Fail(Behaviour b, string what, Exception e) =>
        Log.Error($"{what} of {b.GetType().Name} on {(b.IsDestroyed ? "?" : b.GameObject.Name)}: {e}");

    internal void FlushDestroys()
    {
        while (_toDestroy.Count > 0)
        {
            var batch = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var t in batch)
            {
                if (t is GameObject go) go.DestroyNow();
                else if (t is Component c && !c.IsDestroyed) c.GameObject.DestroyComponentNow(c, c.GameObject.ActiveInHierarchy);
            }
            _version++;
        }
    }

    internal void Unload()
    {
        foreach (var go in _objects.Where(o => o.Transform.Parent == null).ToArray()) go.DestroyNow();
        foreach (var s in _systems.Values) s.Dispose();
        _systems.Clear();
        IsUnloaded = true;
    }

    static void Guard(Behaviour b, string what, Action a)
    {
        // No exception crosses a component boundary: the loop logs it and carries on.
        try { a(); }
        catch (Exception e) { Log.Error($"{what} of {b.GetType().Name} on {(b.IsDestroyed ? "?" : b.GameObject.Name)}: {e}"); }
    }

    // ---- lookups ----

    public GameObject? Find(string name)
    {
        foreach (var go in _objects) if (go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    /// <summary>Finds by name including inactive objects (scene builders and automation use it).</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var go in _objects) if (go.Name == name) return go;
        return null;
    }

    public IEnumerable<GameObject> FindAll(string name) => _objects.Where(o => o.Name == name);

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects) if (go.ActiveInHierarchy && go.Tag == tag) return go;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag) => _objects.Where(o => o.ActiveInHierarchy && o.Tag == tag).ToArray();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        _objects.Where(o => includeInactive || o.ActiveInHierarchy).SelectMany(o => o.GetComponents<T>()).ToArray();
}
