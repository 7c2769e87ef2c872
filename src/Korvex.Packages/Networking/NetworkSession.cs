using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.Rooms;

namespace Korvex.Packages.Networking;

/// <summary>
/// One engine's link to the room service: owns the room client, services it once per frame on the
/// main thread (so every notification arrives there), and keeps each networked object of the room
/// paired with a scene object built from its template.
/// </summary>
public sealed class NetworkSession : IDisposable
{
    readonly Korvex.Engine.Engine _engine;
    // The client forgets its objects before it reports a leave, so the pairs are kept here too.
    readonly Dictionary<NetworkObject, GameObject> _built = new(ReferenceEqualityComparer.Instance);
    bool _disposed;

    public NetworkSession(Korvex.Engine.Engine engine, RoomClient client, NetworkTemplates? templates = null)
    {
        _engine = engine;
        Client = client;
        Templates = templates ?? new NetworkTemplates();
        client.ObjectInstantiated += o => Materialise(o);
        client.ObjectDestroyed += Remove;
        client.JoinedRoom += MaterialiseAll;
        client.LeftRoom += RemoveAll;
        client.Disconnected += _ => RemoveAll();
        engine.AddFrameHook(Service);
        engine.SceneLoaded += _ => MaterialiseAll();
    }

    public RoomClient Client { get; }
    public NetworkTemplates Templates { get; }

    /// <summary>Whether the active scene shows networked objects (the online city does; the menu does not).</summary>
    public Func<Scene, bool> ShowsNetworkObjects { get; set; } = _ => false;

    /// <summary>Raised after a scene object was built for a networked object (own or another's).</summary>
    public event Action<NetworkView>? ViewCreated;

    /// <summary>Creates an own networked object on every client; returns the local copy, or null.</summary>
    public GameObject? Instantiate(string template, Vector3 position, Quaternion rotation)
    {
        if (!Templates.Contains(template)) { Log.Warning("нет сетевого шаблона " + template); return null; }
        var obj = Client.Instantiate(template, position, rotation);
        return obj is null ? null : Materialise(obj);
    }

    /// <summary>Removes an own networked object here and on every other client.</summary>
    public bool Destroy(GameObject go)
    {
        var view = go.GetComponent<NetworkView>();
        if (view?.Object is not { } obj || !obj.IsMine) { Log.Warning("чужой или не сетевой объект не удаляется: " + go.Name); return false; }
        var ok = Client.Destroy(obj);
        GameObject.Destroy(go);
        return ok;
    }

    /// <summary>The scene object of a view id, when it is built.</summary>
    public NetworkView? Find(int viewId) =>
        Client.GetObject(viewId) is { } o && _built.TryGetValue(o, out var go) && !go.IsDestroyed ? go.GetComponent<NetworkView>() : null;

    /// <summary>Every built view of the room.</summary>
    public IEnumerable<NetworkView> Views =>
        _built.Values.Where(g => !g.IsDestroyed).Select(g => g.GetComponent<NetworkView>()).OfType<NetworkView>();

    int _frameServerMs;
    double _frameTime;

    /// <summary>The server's clock (ms) at a moment of the engine's time, from its reading as the latest
    /// frame's network service began: the clock read later in a frame has run on by the frame's work, while
    /// the frame's simulated time stands still; and code that runs before the service in a frame still gets
    /// this frame's moment.</summary>
    public int ServerTimestampAt(double engineTime) => _frameServerMs + (int)Math.Round((engineTime - _frameTime) * 1000);

    void Service()
    {
        if (_disposed) return;
        _frameServerMs = Client.ServerTimestamp;
        _frameTime = _engine.Time.Time;
        try { Client.Service(); }
        catch (Exception e) { Log.Error("room client service failed: " + e.Message); }
    }

    bool CanShow => _engine.ActiveScene is { IsUnloaded: false } s && ShowsNetworkObjects(s);

    GameObject? Materialise(NetworkObject obj)
    {
        if (_built.TryGetValue(obj, out var existing) && !existing.IsDestroyed) return existing;
        if (!CanShow || !obj.IsAlive) return null;
        var go = Templates.Build(obj.TemplateName, obj.Position, obj.Rotation);
        if (go is null) return null;
        var view = go.GetComponent<NetworkView>() ?? go.AddComponent(new NetworkView());
        view.Object = obj;
        view.Session = this;
        obj.Tag = go;
        _built[obj] = go;
        // Components that write the stream find their view at creation; they join it now.
        foreach (var observer in go.GetComponentsInChildren<INetworkViewAware>(true)) observer.OnViewAttached(view);
        ViewCreated?.Invoke(view);
        return go;
    }

    void MaterialiseAll()
    {
        foreach (var (o, go) in _built.ToArray())
            if (go.IsDestroyed || !o.IsAlive) _built.Remove(o);
        foreach (var o in Client.NetworkObjects.ToArray()) Materialise(o);
    }

    void Remove(NetworkObject obj)
    {
        if (_built.Remove(obj, out var go)) GameObject.Destroy(go);
        obj.Tag = null;
    }

    void RemoveAll()
    {
        foreach (var o in _built.Keys.ToArray()) Remove(o);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Client.Dispose();
    }
}

/// <summary>A component of a networked template that wants to know its view once it is bound.</summary>
public interface INetworkViewAware
{
    void OnViewAttached(NetworkView view);
}
