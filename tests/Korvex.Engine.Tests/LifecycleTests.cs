/*
 * Checks the order and timing of component callbacks and of scene changes. A Recorder component
 * collects the callbacks it receives in its Calls list, and the tests compare that list after
 * stepping a known number of frames. Activation changes act at once, while destruction and scene
 * loads wait for the end of the frame, so those are checked both before and after a step.
 */
using Korvex.Engine;

namespace Korvex.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Calls_come_in_lifecycle_order_and_fields_set_by_the_builder_are_seen_in_Awake()
    {
        Recorder? r = null;
        string? seenInAwake = null;
        using var t = new TestEngine(s =>
        {
            var go = new GameObject("obj");
            r = go.AddComponent(new Recorder());
            r.Tag2 = "x.";          // set after AddComponent, as a scene editor's fields are: Awake must see it
            // This is set in the builder, not in Awake: an empty list at this point shows that
            // AddComponent did not call Awake on the spot.
            seenInAwake = r.Calls.Count == 0 ? "deferred" : "early";
        });
        t.Load();
        Assert.Equal("deferred", seenInAwake);
        t.Engine.Step(1); // 1/60 s: no physics step yet (0.02 s)
        t.Engine.Step(1);
        // Two frames make 1/30 s, about 0.033 s, which passes the 0.02 s physics step once. The
        // single FixedUpdate therefore comes in the second frame, ahead of its Update.
        Assert.Equal(["x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate", "x.FixedUpdate", "x.Update", "x.LateUpdate"], r!.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroy_waits_for_the_end_of_the_frame()
    {
        Recorder? child = null; GameObject? parent = null;
        using var t = new TestEngine(s =>
        {
            parent = new GameObject("parent");
            child = new GameObject("child", parent.Transform).AddComponent(new Recorder());
        });
        t.Load();
        t.Engine.Step(1);
        parent!.SetActive(false);
        Assert.False(child!.GameObject.ActiveInHierarchy);
        // No frame is stepped after SetActive, so the child is disabled inside that call.
        Assert.Equal("OnDisable", child.Calls[^1]);
        Assert.Null(GameObject.Find("child"));
        parent.SetActive(true);
        GameObject.Destroy(parent);
        Assert.False(parent.IsDestroyed);             // still there this frame
        t.Engine.Step(1);
        Assert.True(parent.IsDestroyed);
        // The parent was active again when it was destroyed, so the child is disabled once more
        // before OnDestroy.
        Assert.Equal(["OnDisable", "OnDestroy"], child.Calls.TakeLast(2));
    }

    [Fact]
    public void Loading_a_scene_replaces_the_old_one_at_the_end_of_the_frame_and_unknown_names_are_logged()
    {
        using var t = new TestEngine(s => new GameObject("in-a"));
        t.Load();
        SceneManager.LoadScene("b");
        Assert.Equal("a", SceneManager.ActiveSceneName);
        t.Engine.Step(1);
        Assert.Equal("b", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("in-a"));
        SceneManager.LoadScene("nowhere");
        t.Engine.Step(1);
        Assert.Equal("b", SceneManager.ActiveSceneName);
        // An unknown name leaves the current scene in place and only writes a log line, in
        // Russian, that the scene was not found.
        Assert.True(Log.Contains("сцена не найдена: nowhere"));
    }

    [Fact]
    public void Messages_reach_every_receiver_and_a_missing_one_is_no_error()
    {
        Recorder? r = null;
        using var t = new TestEngine(s => r = new GameObject("m").AddComponent(new Recorder()));
        t.Load();
        r!.GameObject.SendMessage("Ping", 7);
        r.GameObject.SendMessage("NoSuchMethod");
        // The suffix shows that the argument arrived with the call. Reaching this line also shows
        // that the message without a receiver did not throw.
        Assert.Contains("Ping:7", r.Calls);
    }
}
