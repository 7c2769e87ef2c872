/*
 * Provides the shared fixtures for engine tests: a headless engine with two scenes and a behaviour
 * that records its lifecycle calls. A test passes a build callback, calls Load to run it as scene
 * 0, steps the engine, and disposes the fixture to remove the profile folder.
 */
using Korvex.Engine;

namespace Korvex.Engine.Tests;

/// <summary>A headless engine on a throwaway profile folder.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(Action<Scene>? build = null, string? profile = null, IPlatform? platform = null, int? seed = null)
    {
        // A caller can pass a profile path to start on existing data, but Dispose deletes that
        // folder as well, so copy anything needed later before disposing.
        Profile = profile ?? Path.Combine(Path.GetTempPath(), "korvex-test-" + Guid.NewGuid().ToString("N"));
        Log.Console = false;
        // Scene "a" at index 0 runs the test's callback; scene "b" at index 1 is empty, giving
        // tests somewhere to switch to.
        Engine = new Engine(platform ?? new HeadlessPlatform(), new EngineOptions { ProfileDir = Profile, RandomSeed = seed },
            new BuildList().Add("a", build ?? (_ => { })).Add("b", _ => { }));
    }

    public string Profile { get; }
    public Engine Engine { get; }

    public Scene Load(int index = 0) => Engine.LoadNow(index);

    public void Dispose()
    {
        // The engine goes first so that it can let go of its files before the folder is deleted.
        Engine.Dispose();
        try { Directory.Delete(Profile, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Writes every lifecycle call it gets into a shared list.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Public and assignable, so several recorders can be given the same list and their calls
    /// compared in one order; Tag2 then tells them apart, e.g. "x:" gives "x:Awake".
    /// </summary>
    public List<string> Calls = new();
    public string Tag2 = "";
    void Add(string what) => Calls.Add(Tag2 + what);
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    public void Ping(object? arg) => Add("Ping:" + arg);
}
