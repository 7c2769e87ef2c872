/*
 * Checks that a focused input field keeps keyboard input from game code. Each test builds a canvas
 * with one field and a small watcher behaviour that polls Input in Update, then moves focus
 * through UiSystem, feeds keys to the engine and steps it so that the watcher reports what the
 * game would see.
 */
using Korvex.Engine;

namespace Korvex.Engine.Tests;

public class TextEntryTests
{
    [Fact]
    public void Keys_typed_into_a_focused_field_do_not_reach_the_game()
    {
        InputField? field = null;
        // Starts as null because Assert.False fails on null: the test cannot pass merely because
        // the watcher never ran.
        bool? seen = null;
        using var t = new TestEngine(s =>
        {
            var c = new GameObject("c"); c.AddComponent(new Canvas());
            field = new GameObject("f", c.Transform).AddComponent(new InputField());
            new GameObject("driver").AddComponent(new KeyWatcher(v => seen = v));
        });
        t.Load();
        var ui = UiSystem.For(SceneManager.ActiveScene!);
        ui.Focus(field);
        t.Engine.Input.Hold(Key.W, true);
        t.Engine.Step(2);
        Assert.False(seen);
        // W has been held down since before the first step, so dropping the focus alone must make
        // it visible to the game, with no new press.
        ui.Focus(null);
        t.Engine.Step(2);
        Assert.True(seen);
    }

    [Fact]
    public void Escape_in_a_field_leaves_the_field_and_is_not_the_back_key()
    {
        InputField? field = null;
        var backs = 0;
        using var t = new TestEngine(s =>
        {
            var c = new GameObject("c"); c.AddComponent(new Canvas());
            field = new GameObject("f", c.Transform).AddComponent(new InputField());
            new GameObject("back").AddComponent(new BackWatcher(() => backs++));
        });
        t.Load();
        var ui = UiSystem.For(SceneManager.ActiveScene!);
        ui.Focus(field);
        // The same tap is made twice. The first is used up by the field, which loses focus, and
        // adds no back press; the second finds no focused field and counts as exactly one.
        t.Engine.Input.Tap(Key.Escape);
        t.Engine.Step(1);
        Assert.Null(ui.Focused);
        Assert.Equal(0, backs);
        t.Engine.Input.Tap(Key.Escape);
        t.Engine.Step(1);
        Assert.Equal(1, backs);
    }

    sealed class BackWatcher(Action back) : Behaviour
    {
        protected override void Update() { if (Input.BackPressed) back(); }
    }

    sealed class KeyWatcher(Action<bool> report) : Behaviour
    {
        protected override void Update() => report(Input.GetKey(Key.W));
    }
}
