namespace Korvex.Engine;

/// <summary>One engine's scene loading (<see cref="Engine.Scenes"/>). Loading replaces the scene at
/// the end of the frame.</summary>
public sealed class EngineScenes
{
    readonly Engine _engine;

    internal EngineScenes(Engine engine) => _engine = engine;

    public Scene? ActiveScene => _engine.ActiveScene;
    public string ActiveSceneName => _engine.ActiveScene?.Name ?? "";

    /// <summary>Asks for a scene by name; an unknown name is logged and ignored.</summary>
    public void LoadScene(string name) => _engine.RequestLoad(_engine.Build.IndexOf(name), name);
    public void LoadScene(int index) => _engine.RequestLoad(index, index.ToString());

    /// <summary>Raised after a scene is built and before its first frame.</summary>
    public event Action<Scene>? SceneLoaded
    {
        add => _engine.SceneLoaded += value;
        remove => _engine.SceneLoaded -= value;
    }
}
