/*
 * Checks the prompts that come up by themselves or on a call: the rating request, the info
 * message, the agreement and the scheduled reminders. Timed prompts are tested by running the game
 * to just before and just after their moment. What must last is checked by starting the scene
 * again on the same harness, where the stored preferences carry the count or the acceptance over.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests.Menu;

public class PromptTests
{
    /// <summary>Presses one of the rating panel's buttons as the player would.</summary>
    static void Press(GameHarness g, string button) => g.Obj(button).GetComponent<Button>()!.Click();

    [Fact]
    public void The_rating_request_pauses_and_silences_the_city_and_counts_to_three()
    {
        using var g = new GameHarness("ru");
        for (int shown = 1; shown <= 3; shown++)
        {
            g.Start("City"); // one showing per start of the city
            // The request comes between 74 and 76 seconds after the start, so it must still be
            // absent here.
            g.Seconds(74);
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(g.Shown("ratepanel"));
            g.Seconds(2);
            Assert.True(g.Shown("ratepanel"));
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(0f, AudioListener.Volume);
            Assert.Equal(shown, Prefs.GetInt("Rate"));
            // The second showing is accepted and the others are closed; either button has to bring
            // time and sound back.
            Press(g, shown == 2 ? "go" : "exit");
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(1f, AudioListener.Volume);
        }
        // A fourth start with the count at 3 shows nothing and leaves time running.
        g.Start("City");
        g.Seconds(80);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(g.Shown("ratepanel"));
        Assert.Contains("Rate достигло максимума", g.Events);
        Assert.Contains("Согалсился оставить отзыв", g.Events);
    }

    [Fact]
    public void The_rating_request_waits_out_the_workshop_and_never_again_stops_it_for_good()
    {
        using var g = new GameHarness("ru");
        g.Start("City");
        WorkshopState.Of(g.Engine).Entered();
        g.Seconds(76);
        // A request held back by the workshop must not use up one of the three showings.
        Assert.Equal(0, Prefs.GetInt("Rate"));
        Assert.False(g.Shown("ratepanel"));
        WorkshopState.Of(g.Engine).Left();
        g.Start("City");
        g.Seconds(76);
        Assert.True(g.Shown("ratepanel"));
        Assert.Equal("Больше не показывать", g.TextOf("dontshowText"));
        Press(g, "dontshow");
        // Refusing for good lifts the count from 1 straight to the maximum of 3, which is what
        // keeps later starts quiet.
        Assert.Equal(3, Prefs.GetInt("Rate"));
        Assert.Equal(1f, Time.TimeScale);
        // The order matters: the panel's closing is reported before the refusal itself.
        Assert.Equal(["Показываем попрошайку", "Выход из попрошайки", "Нажал не показывать больше"], g.Events.Where(e => e.Contains("попрошайк") || e.StartsWith("Нажал")));
        g.Start("City");
        g.Seconds(80);
        Assert.False(g.Shown("ratepanel"));
    }

    [Fact]
    public void A_second_info_message_replaces_the_first_and_restarts_its_three_seconds()
    {
        using var g = new GameHarness("ru");
        g.Start("City");
        var info = InfoLabel2.Of(g.Engine.ActiveScene)!;
        info.ShowInfo("первое");
        g.Seconds(2);
        info.ShowInfo("второе");
        g.Seconds(2);
        // Four seconds have passed since the first message, so its own three would be over. The
        // label stays because the second message restarted the time at two seconds.
        Assert.True(info.text!.GameObject.ActiveSelf);
        Assert.Equal("второе", info.text.Text);
        g.Seconds(1.2);
        Assert.False(info.text.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_agreement_follows_the_system_language_and_stays_accepted()
    {
        using var g = new GameHarness("ru");
        // The game language is set against the Russian system, so the Russian title below shows
        // which of the two is followed.
        g.State.Language = "EN";
        g.Start();
        Assert.True(g.Shown("CanvasPrivacy"));
        Assert.Equal("Соглашение", g.TextOf("TittleText"));
        g.Find<PrivacyManager>().Sucsess();
        g.Start();
        Assert.False(g.Shown("CanvasPrivacy"));
    }

    [Fact]
    public void Reminders_are_scheduled_once_per_install_on_the_other_channel()
    {
        using var g = new GameHarness("ru");
        g.Start();
        g.Start();
        var scheduled = g.Services.Notifications.Load();
        // Two menu starts, yet four reminders and not eight.
        Assert.Equal(4, scheduled.Count);
        Assert.All(scheduled, n => Assert.Equal(("other", "z1", "z2"), (n.Channel, n.SmallIcon, n.LargeIcon)));
        Assert.Equal(1, Prefs.GetInt("Notification"));
    }
}
