using Korvex.Engine;
using Korvex.Game;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.Game.Tests;

/// <summary>The real game, headless, on a throwaway profile: a new harness on the same profile is
/// the next start of the game.</summary>
public sealed class GameHarness : IDisposable
{
    readonly bool _ownsProfile;

    public GameHarness(string lang = "ru", int memoryMb = 8000, string? profile = null, string? webBase = null, CarCatalogue? cars = null)
    {
        Log.Console = false;
        _ownsProfile = profile == null;
        Profile = profile ?? Path.Combine(Path.GetTempPath(), "korvex-game-" + Guid.NewGuid().ToString("N"));
        Log.ClearRecent();
        Application.LaunchBrowser = false;
        Engine = new GameEngine(new HeadlessPlatform(), new EngineOptions { ProfileDir = Profile, SystemLanguage = lang, MemoryMb = memoryMb, AppVersion = "1.0.0" }, GameScenes.Create());
        // An address nothing listens on: remote files fail fast unless a test gives a server.
        Services = GameServices.Install(Engine, new GameConfig { WebBase = webBase ?? "http://127.0.0.1:9", Cars = cars ?? CarCatalogue.Game });
    }

    public string Profile { get; }
    public GameEngine Engine { get; }
    /// <summary>This run's game services: each harness is a process of its own as far as the game can tell.</summary>
    public GameServices Services { get; }
    public GameState State => Services.State;

    public Scene Start(string scene = "menu")
    {
        var s = Engine.LoadNow(scene);
        Engine.Step(2);
        return s;
    }

    /// <summary>The scene this harness's engine runs (not whichever engine ran last on the thread).</summary>
    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("no scene loaded");
    public T Find<T>() where T : class => Scene.FindObjectOfType<T>() ?? Scene.FindObjectOfType<T>(true) ?? throw new InvalidOperationException("no " + typeof(T).Name);
    public GameObject Obj(string name) => Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException("no object " + name);
    public string TextOf(string name) => Obj(name).GetComponent<Label>()?.Text ?? throw new InvalidOperationException(name + " has no label");
    public bool Shown(string name) => Obj(name).ActiveInHierarchy && Obj(name).GetComponent<Fader>() is not { Closing: true };
    public void Seconds(double s) => Engine.StepSeconds(s);
    public IReadOnlyList<string> Events => Services.Analytics.Reported;

    /// <summary>Ends this run of the game (stores closed), keeping the profile for the next start.</summary>
    public void Quit() => Engine.Dispose();

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsProfile) try { Directory.Delete(Profile, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Waiting on real sockets from a stepped game.</summary>
public static class GameHarnessWaits
{
    /// <summary>Steps frames until <paramref name="condition"/> holds, giving real I/O up to
    /// <paramref name="realSeconds"/> of wall time to answer.</summary>
    public static bool StepUntil(this GameHarness g, Func<bool> condition, double realSeconds = 60)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > realSeconds) return false;
            g.Engine.Step(1);
            Thread.Sleep(1);
        }
        return true;
    }
}
