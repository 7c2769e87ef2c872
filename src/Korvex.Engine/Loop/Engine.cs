using System.Collections.Concurrent;

namespace Korvex.Engine;

/// <summary>The frame loop and the process-wide pieces it owns: clock, input, stores, the scene.
/// One engine per thread; tests make their own and step frames.</summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] static Engine? _current;
    readonly ConcurrentQueue<Action> _mainThread = new();
    readonly List<Action> _frameHooks = new();
    double _accumulator;
    (int Index, string Label)? _pendingLoad;
    bool _quitRequested;

    public Engine(IPlatform platform, EngineOptions options, BuildList build)
    {
        Platform = platform;
        Options = options;
        Build = build;
        _current = this;
        // A profile that cannot be created leaves the stores read-only; it must not stop the game.
        try { Directory.CreateDirectory(options.ProfileDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"профиль {options.ProfileDir} недоступен: {e.Message}"); }
        Device = new DeviceInfo(this);
        Quality = new QualitySettings(this);
        Display.Apply();
    }

    public static Engine? Current => _current;

    public IPlatform Platform { get; }
    public EngineOptions Options { get; }
    public BuildList Build { get; }
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public DeviceInfo Device { get; }
    public QualitySettings Quality { get; }
    public Scene? ActiveScene { get; private set; }
    public Scene? BuildingScene { get; private set; }
    public long FixedStepCount { get; private set; }
    /// <summary>Master volume 0..1 (the audio listener's volume, which the game itself turns down
    /// at moments); the player's own master slider is <see cref="AudioLevels.Master"/>.</summary>
    public float MasterVolume { get; set; } = 1;
    AudioLevels? _audio;
    /// <summary>The player's volumes, per bus.</summary>
    public AudioLevels Audio => _audio ??= new AudioLevels(this);
    public bool QuitRequested => _quitRequested;
    /// <summary>Running totals per phase, for benchmarks and developers chasing allocations.</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Wall-clock seconds the last frame spent in update and physics (for the benchmark).</summary>
    public double LastSimSeconds { get; private set; }
    public event Action<Scene>? SceneLoaded;
    /// <summary>Raised once when the loop stops, after the scene's quit notifications.</summary>
    public event Action? Quitting;

    /// <summary>Queues work for the main thread (web and network completions use it).</summary>
    public void Post(Action action) => _mainThread.Enqueue(action);

    /// <summary>Runs after input is read each frame and before behaviours update (UI events, automation).</summary>
    public void AddFrameHook(Action hook) => _frameHooks.Add(hook);

    public void Quit() => _quitRequested = true;

    internal void RequestLoad(int index, string label)
    {
        if (index < 0 || index >= Build.Count) { Log.Error("сцена не найдена: " + label); return; }
        _pendingLoad = (index, label);
    }

    /// <summary>Builds the scene now (the loop does this at the end of a frame after a load request).</summary>
    public Scene LoadNow(int index)
    {
        _current = this;
        ActiveScene?.Unload();
        var scene = new Scene(Build.NameOf(index), index) { Engine = this };
        BuildingScene = scene;
        try { Build.BuilderOf(index)(scene); }
        catch (Exception e) { Log.Error($"building scene {scene.Name} failed: {e}"); }
        finally { BuildingScene = null; }
        ActiveScene = scene;
        scene.FinishBuilding();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    public Scene LoadNow(string name)
    {
        var i = Build.IndexOf(name);
        if (i < 0) throw new ArgumentException("no scene " + name);
        return LoadNow(i);
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> (clamped so a stall cannot explode physics).</summary>
    public void Frame(double realSeconds)
    {
        _current = this;
        var unscaled = Math.Clamp(realSeconds, 0, 0.1);
        var dt = unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = (float)unscaled;
        Time.DeltaTime = (float)dt;
        Time.Time += dt;
        Time.UnscaledTime += unscaled;
        Time.RealtimeSinceStartup += realSeconds;

        Input.BeginFrame();
        Input.InFrame = true;
        Platform.PollInput(Input);
        Input.NoteDevice();
        // F11 is the display page's full-screen switch: the same stored choice, so a restart keeps it.
        if (Input.GetKeyDown(Key.F11)) Display.Fullscreen = !Platform.IsFullscreen;
        while (_mainThread.TryDequeue(out var a))
        {
            try { a(); } catch (Exception e) { Log.Error("main-thread callback failed: " + e); }
        }
        foreach (var hook in _frameHooks.ToArray()) hook();

        var scene = ActiveScene;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        if (scene != null)
        {
            scene.RunFrameSystems();
            scene.RunStarts();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            Profile.UiAlloc += a1 - a0;
            _accumulator += dt;
            int steps = 0;
            while (_accumulator >= Time.FixedDeltaTime - 1e-9 && steps < 8)
            {
                Time.InFixedStep = true;
                Time.FixedTime += Time.FixedDeltaTime;
                scene.RunFixed(Time.FixedDeltaTime);
                Time.InFixedStep = false;
                FixedStepCount++;
                _accumulator -= Time.FixedDeltaTime;
                steps++;
            }
            if (steps == 8) _accumulator = 0; // fell behind: drop time rather than spiral
            var a2 = GC.GetAllocatedBytesForCurrentThread();
            Profile.FixedAlloc += a2 - a1;
            Profile.FixedSeconds += sw.Elapsed.TotalSeconds;
            scene.RunStarts();
            scene.RunUpdate();
            scene.RunLateUpdate();
            Profile.UpdateAlloc += GC.GetAllocatedBytesForCurrentThread() - a2;
            Profile.Frames++;
        }
        LastSimSeconds = sw.Elapsed.TotalSeconds;
        if (scene != null && !scene.IsUnloaded)
        {
            var r0 = GC.GetAllocatedBytesForCurrentThread();
            Platform.Render(scene);
            Profile.RenderAlloc += GC.GetAllocatedBytesForCurrentThread() - r0;
        }
        scene?.FlushDestroys();

        if (_pendingLoad is { } load)
        {
            _pendingLoad = null;
            LoadNow(load.Index);
        }
        if (Platform.CloseRequested) _quitRequested = true;
        Input.InFrame = false;
    }

    /// <summary>Steps the given number of frames of the headless frame time.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame(Options.HeadlessFrameSeconds);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Time.UnscaledTime + seconds - 1e-9;
        while (Time.UnscaledTime < end) Frame(Options.HeadlessFrameSeconds);
    }

    bool _shutDown;
    /// <summary>Tells behaviours the application quits, saves the stores and closes the window.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        ActiveScene?.Broadcast(b => b.OnApplicationQuit(), "OnApplicationQuit");
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Error("quit handler failed: " + e); }
        ActiveScene?.Unload();
        ActiveScene = null;
        DisposeStores();
    }

    /// <summary>Pause or resume notification to every behaviour (window focus, tests).</summary>
    public void SetPaused(bool paused) => ActiveScene?.Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");

    public void Dispose()
    {
        Shutdown();
        DisposeWeb();
        Platform.Dispose();
        if (_current == this) _current = null;
    }
}

/// <summary>Allocations and time per frame phase, summed since start (or since <see cref="Reset"/>).</summary>
public sealed class FrameProfile
{
    public long Frames, UiAlloc, FixedAlloc, UpdateAlloc, RenderAlloc;
    public double FixedSeconds;
    public void Reset() { Frames = UiAlloc = FixedAlloc = UpdateAlloc = RenderAlloc = 0; FixedSeconds = 0; }
    public override string ToString()
    {
        var n = Math.Max(1, Frames);
        return FormattableString.Invariant($"alloc_kb_per_frame ui={UiAlloc / 1024.0 / n:F1} fixed={FixedAlloc / 1024.0 / n:F1} update={UpdateAlloc / 1024.0 / n:F1} render={RenderAlloc / 1024.0 / n:F1}; fixed_ms={FixedSeconds * 1000 / n:F2}");
    }
}
