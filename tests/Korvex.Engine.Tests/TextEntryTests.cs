using Korvex.Engine;

namespace Korvex.Engine.Tests;

public class TextEntryTests
{
    [Fact]
    public void Keys_typed_into_a_focused_field_do_not_reach_the_game()
    {
        InputField? field = null;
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
        ui.Focus(null);
        t.Engine.Step(2);
        Assert.True(seen);
    }

    sealed class KeyWatcher(Action<bool> report) : Behaviour
    {
        protected override void Update() => report(Input.GetKey(Key.W));
    }
}
