/*
 * Checks that two engines alive on one thread stay apart. A probe component exposes the services
 * it reaches by their plain names, and each case pairs a change made to an engine with a reading
 * taken through a probe; only the probe of the changed engine may see a difference. The remaining
 * tests cover seeded random draws and a web request made for an engine that is not the thread's
 * current one.
 */
namespace Korvex.Engine.Tests;

/// <summary>Reads each of its engine's services through the names component code uses.</summary>
public sealed class ServiceProbe : Behaviour
{
    /// <summary>
    /// Inside a Behaviour these plain names bind to inherited members, which C# looks up before
    /// types of the same name, so they give this component's engine and not a static class.
    /// </summary>
    public EngineClock Clock => Time;
    public InputView Keys => Input;
    public PlainPrefs Plain => Prefs;
    public SecurePrefs Secure => SafePrefs;
    public EngineScenes Scenes => SceneManager;
    public EngineApp App => Application;
    public Random Draws => Random;
}

public class EngineViewsTests
{
    /// <summary>
    /// Each name here needs an arm in Case, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Services => new() { "clock", "input", "prefs", "safe prefs", "scenes", "app" };

    /// <summary>
    /// A change must alter what its reading returns, or the test proves nothing. That is why the
    /// scene case also steps: a load takes effect only at the end of a frame.
    /// </summary>
    static (Action<Engine> Change, Func<ServiceProbe, object> Read) Case(string service) => service switch
    {
        "clock" => (e => e.Step(3), p => p.Clock.FrameCount),
        "input" => (e => e.Input.SetKey(Key.W, true), p => p.Keys.GetKey(Key.W)),
        "prefs" => (e => e.Prefs.SetInt("k", 5), p => p.Plain.GetInt("k")),
        "safe prefs" => (e => e.SecurePrefs.SetInt("k", 5), p => p.Secure.GetInt("k")),
        "scenes" => (e => { e.Scenes.LoadScene("b"); e.Step(); }, p => p.Scenes.ActiveSceneName),
        "app" => (e => e.App.OpenURL("https://example.org/"), p => p.App.OpenedUrls.Count),
        _ => throw new ArgumentException(service),
    };

    [Theory, MemberData(nameof(Services))]
    public void A_component_reads_its_own_engine_when_another_engine_runs_on_the_thread(string service)
    {
        static void Build(Scene s) => new GameObject("probe", s).AddComponent<ServiceProbe>();
        using var mine = new TestEngine(Build);
        using var other = new TestEngine(Build);
        mine.Load();
        other.Load();
        var probe = mine.Engine.ActiveScene!.FindObjectOfType<ServiceProbe>()!;
        var otherProbe = other.Engine.ActiveScene!.FindObjectOfType<ServiceProbe>()!;
        var (change, read) = Case(service);
        var before = read(probe);
        // Both probes must start from the same value, so that the difference found later can only
        // come from the change.
        Assert.Equal(before, read(otherProbe));

        // The other engine was made last and steps last: it is the engine of this thread.
        change(other.Engine);

        Assert.NotEqual(before, read(otherProbe));
        Assert.Equal(before, read(probe));
    }

    [Fact]
    public void An_engine_given_a_seed_draws_the_same_numbers_each_run_and_alone()
    {
        int[] Draw(Random r) => Enumerable.Range(0, 5).Select(_ => r.Next(1000)).ToArray();
        using var first = new TestEngine(seed: 7);
        using var second = new TestEngine(seed: 7);
        var expected = Draw(new Random(7));
        // If both engines shared one generator, these five draws would move it on and the first
        // engine would return its sixth to tenth numbers instead.
        Draw(second.Engine.Random); // the second engine's draws do not move the first's
        Assert.Equal(expected, Draw(first.Engine.Random));
    }

    [Fact]
    public void A_web_request_answers_on_the_engine_it_was_made_for()
    {
        using var mine = new TestEngine();
        using var other = new TestEngine();
        other.Engine.Step(); // the other engine is the engine of this thread
        // Nothing listens on port 9: the refusal is the answer, posted to the engine's main thread.
        var request = WebRequest.Get(mine.Engine, "http://127.0.0.1:9/");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The request can finish only while its own engine is stepped. The 30 s limit turns a
        // missing answer into a failed assertion instead of an endless loop.
        while (!request.IsDone && sw.Elapsed.TotalSeconds < 30) { mine.Engine.Step(); Thread.Sleep(1); }
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal(0, other.Engine.WebRequestsInFlight);
    }
}
