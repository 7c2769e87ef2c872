namespace Korvex.Engine;

public sealed partial class Engine
{
    readonly Dictionary<Type, object> _services = new();

    /// <summary>This engine's single instance of <typeparamref name="T"/>, made by <paramref name="create"/>
    /// on first ask. The layers above keep their shared state here, so two engines in one process
    /// (a server and a client, two clients in a test) never share it.</summary>
    public T Service<T>(Func<Engine, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>This engine's instance of <typeparamref name="T"/> when one was made or set.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Installs <paramref name="service"/> as this engine's instance of <typeparamref name="T"/>
    /// (the executable and tests do this before the first scene, with their own settings).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
}
