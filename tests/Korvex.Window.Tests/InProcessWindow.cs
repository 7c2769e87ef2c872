using Korvex.Engine;
using Korvex.Engine.Backends;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.Window.Tests;

/// <summary>One real window inside the test process, shared by the tests that read its pixels: the
/// window library holds one window per process, and opening and closing it over and over is what
/// a test run can least afford.</summary>
public sealed class InProcessWindow : IDisposable
{
    public const string Name = "window in the test process";
    public const int Width = 1280, Height = 720;
    readonly string _profile = Path.Combine(Path.GetTempPath(), "korvex-window-" + Guid.NewGuid().ToString("N"));
    Action<Scene>? _next;

    public InProcessWindow()
    {
        Log.Console = false;
        var options = new EngineOptions { Width = Width, Height = Height, ProfileDir = _profile };
        Platform = new RaylibPlatform(options);
        Engine = new GameEngine(Platform, options, new BuildList().Add("test", s => _next?.Invoke(s)));
    }

    public GameEngine Engine { get; }
    public RaylibPlatform Platform { get; }

    /// <summary>Builds a fresh scene with <paramref name="build"/> and puts the quality back to full.</summary>
    public void Load(Action<Scene> build)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display: run the tests with ./scripts/test.sh (it uses xvfb-run)");
        Engine.Quality.Render = new RenderQuality();
        Engine.Quality.RenderScale = 1;
        Engine.Quality.SetMasterTextureLimit(0);
        _next = build;
        Engine.LoadNow("test");
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(_profile, true); } catch (IOException) { }
    }
}

[CollectionDefinition(InProcessWindow.Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection : ICollectionFixture<InProcessWindow>;
