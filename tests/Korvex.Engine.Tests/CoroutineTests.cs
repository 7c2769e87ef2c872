/*
 * Checks when coroutines resume, by stepping an engine through known amounts of game time and
 * reading the strings the iterators append to a list. The iterators log around their yields, so
 * the last entry tells which wait a sequence is parked at. An empty Behaviour owns the sequences,
 * because their life is tied to the object they were started on.
 */
using System.Collections;
using Korvex.Engine;

namespace Korvex.Engine.Tests;

public class CoroutineTests
{
    sealed class Host : Behaviour { }

    static IEnumerator Mark(List<string> log, float seconds)
    {
        log.Add("start");
        yield return null;
        log.Add("next frame");
        yield return new WaitForSeconds(seconds);
        log.Add("waited");
        yield return Inner(log);
        log.Add("after inner");
    }

    static IEnumerator Inner(List<string> log) { log.Add("inner"); yield return new WaitForFixedUpdate(); log.Add("inner fixed"); }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_then_resumes_by_frames_seconds_and_nesting()
    {
        Host? h = null;
        using var t = new TestEngine(s => h = new GameObject("h").AddComponent(new Host()));
        t.Load();
        var log = new List<string>();
        h!.StartCoroutine(Mark(log, 0.5f));
        // StartCoroutine itself runs the body to its first yield; no frame has been stepped yet.
        Assert.Equal(["start"], log);
        t.Engine.Step(1);
        Assert.Equal("next frame", log[^1]);
        // 0.45 s falls short of the 0.5 s wait, and the next 0.1 s brings the total to 0.55 s,
        // past it.
        t.Engine.StepSeconds(0.45);
        Assert.Equal("next frame", log[^1]);
        t.Engine.StepSeconds(0.1);
        Assert.Contains("waited", log);
        t.Engine.StepSeconds(0.1);
        Assert.Equal("after inner", log[^1]);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_not_realtime_ones_and_sequences_die_with_their_owner()
    {
        Host? h = null;
        using var t = new TestEngine(s => h = new GameObject("h").AddComponent(new Host()));
        t.Load();
        var log = new List<string>();
        h!.StartCoroutine(Wait(log, new WaitForSeconds(1), "scaled"));
        h.StartCoroutine(Wait(log, new WaitForSecondsRealtime(1), "real"));
        Time.TimeScale = 0;
        t.Engine.StepSeconds(2);
        Assert.Equal(["real"], log);
        Time.TimeScale = 1;
        // No scaled time passed during the two seconds at scale zero, so the scaled wait still
        // needs its whole second here.
        t.Engine.StepSeconds(1.1);
        Assert.Equal(["real", "scaled"], log);
        h.StartCoroutine(Wait(log, new WaitForSeconds(0.2f), "never"), "named");
        h.StopCoroutine("named");
        h.StartCoroutine(Wait(log, new WaitForSeconds(0.2f), "never either"));
        GameObject.Destroy(h.GameObject);
        // One second is well past both 0.2 s waits, so a sequence that outlived StopCoroutine or
        // its destroyed owner would have added its name.
        t.Engine.StepSeconds(1);
        Assert.Equal(["real", "scaled"], log);
    }

    static IEnumerator Wait(List<string> log, YieldInstruction w, string name) { yield return w; log.Add(name); }
}
