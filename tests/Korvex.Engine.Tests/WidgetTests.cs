/*
 * Tests three interface parts: rich text parsing, the animator and the input field. The parsing
 * cases call RichText directly, while the other two build a small canvas in a headless engine and
 * drive the component through its public calls.
 */
using Korvex.Engine;

namespace Korvex.Engine.Tests;

public class WidgetTests
{
    /// <summary>
    /// The count is of stretches with one style: "red", " and " and "bold" make 3. An unknown tag
    /// or a lone "&lt;" is ordinary text and does not split the run.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", 1)]
    [InlineData("<color=#FF0000>red</color> and <b>bold</b>", "red and bold", 3)]
    [InlineData("<size=40>big</size><color=Yellow>money</color>", "bigmoney", 2)]
    [InlineData("a < b and <unknown>tag", "a < b and <unknown>tag", 1)]
    public void Rich_text_strips_known_tags_and_keeps_everything_else(string text, string visible, int runs)
    {
        Assert.Equal(visible, RichText.Strip(text));
        Assert.Equal(runs, RichText.Parse(text).Count);
    }

    [Fact]
    public void Animator_plays_named_states_fires_events_and_logs_unknown_states()
    {
        GameObject? panel = null; Animator? anim = null;
        using var t = new TestEngine(s =>
        {
            var c = new GameObject("c"); c.AddComponent(new Canvas());
            panel = new GameObject("panel", c.Transform);
            panel.AddComponent(new Image());
            anim = panel.AddComponent(new Animator());
        });
        t.Load();
        var fired = 0;
        // The clip lasts 0.2 s with its event at 0.1 s. After 0.05 s the panel is still active;
        // after 0.35 s in total it is hidden, and the event has fired once, not once per step past
        // its time.
        anim!.AddState("Off", AnimClip.Hide(panel!, 0.2f).WithEvent(0.1f, () => fired++));
        anim.Play("Off");
        t.Engine.StepSeconds(0.05);
        Assert.True(panel!.ActiveSelf);
        t.Engine.StepSeconds(0.3);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, fired);
        anim.Play("NoSuchState");
        Assert.True(Log.Contains("нет состояния NoSuchState"));
    }

    [Fact]
    public void Input_field_filters_characters_limits_length_and_reports_the_end_of_the_edit()
    {
        InputField? f = null;
        using var t = new TestEngine(s =>
        {
            var c = new GameObject("c"); c.AddComponent(new Canvas());
            // Returning '\0' from Validate drops the character, so digits and the hyphen never
            // enter the text.
            f = new GameObject("f", c.Transform).AddComponent(new InputField { CharacterLimit = 5, Validate = (_, _, ch) => char.IsLetter(ch) ? ch : '\0' });
        });
        t.Load();
        string? ended = null;
        f!.OnEndEdit += s => ended = s;
        var ui = UiSystem.For(SceneManager.ActiveScene!);
        ui.Focus(f);
        // Ж, и, г, у and л fill the five places. The 1 and the hyphen are dropped without using up
        // a place, the second и is over the limit, and 7 is not a letter.
        f.TypeText("Жи1гу-ли7");
        // Losing focus is what ends the edit and raises OnEndEdit with the filtered text.
        ui.Focus(null);
        Assert.Equal("Жигул", f.Text);
        Assert.Equal("Жигул", ended);
    }
}
