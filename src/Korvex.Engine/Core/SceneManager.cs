namespace Korvex.Engine;

/// <summary>Static access to the scene loading of the engine on this thread (see <see cref="EngineScenes"/>).</summary>
public static class SceneManager
{
    static EngineScenes E => Engine.Current?.Scenes ?? throw new InvalidOperationException("no engine on this thread");

    public static Scene? ActiveScene => Engine.Current?.ActiveScene;
    public static string ActiveSceneName => Engine.Current?.ActiveScene?.Name ?? "";

    /// <summary>Asks for a scene by name; an unknown name is logged and ignored.</summary>
    public static void LoadScene(string name) => E.LoadScene(name);
    public static void LoadScene(int index) => E.LoadScene(index);

    /// <summary>Raised after a scene is built and before its first frame.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => E.SceneLoaded += value;
        remove => E.SceneLoaded -= value;
    }
}

/// <summary>Ordered scenes with the builders that create their objects.</summary>
public sealed class BuildList
{
    readonly List<(string Name, Action<Scene> Builder)> _scenes = new();

    public BuildList Add(string name, Action<Scene> builder) { _scenes.Add((name, builder)); return this; }
    public int Count => _scenes.Count;
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);
    public string NameOf(int index) => _scenes[index].Name;
    internal Action<Scene> BuilderOf(int index) => _scenes[index].Builder;
}
