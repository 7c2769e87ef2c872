using Korvex.Engine;

namespace Korvex.Game.Tests.Menu;

public class PromptTests
{
    static PleaseRate AddRate(GameHarness g)
    {
        var panel = new GameObject("ratepanel", SceneManager.ActiveScene!);
        panel.SetActive(false);
        return new GameObject("rate", SceneManager.ActiveScene!).AddComponent(new PleaseRate { ratepanel = panel });
    }

    [Fact]
    public void The_rating_request_pauses_and_silences_the_game_and_counts_to_three()
    {
        using var g = new GameHarness("ru");
        g.Start("City");
        for (int shown = 1; shown <= 3; shown++)
        {
            var rate = AddRate(g);
            g.Seconds(74);
            Assert.Equal(1f, Time.TimeScale);
            g.Seconds(2);
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(0f, AudioListener.Volume);
            Assert.Equal(shown, Prefs.GetInt("Rate"));
            rate.exit();
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(1f, AudioListener.Volume);
        }
        AddRate(g);
        g.Seconds(80);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("Rate достигло максимума", g.Events);
    }

    [Fact]
    public void The_rating_request_waits_out_the_workshop_and_never_again_stops_it_for_good()
    {
        using var g = new GameHarness("ru");
        g.Start("City");
        g.State.InWorkshop = true;
        AddRate(g);
        g.Seconds(76);
        Assert.Equal(0, Prefs.GetInt("Rate"));
        g.State.InWorkshop = false;
        var rate = AddRate(g);
        g.Seconds(76);
        rate.dontshow();
        Assert.Equal(3, Prefs.GetInt("Rate"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(["Показываем попрошайку", "Выход из попрошайки", "Нажал не показывать больше"], g.Events.Where(e => e != "Rate достигло максимума"));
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
        Assert.True(info.text!.GameObject.ActiveSelf);
        Assert.Equal("второе", info.text.Text);
        g.Seconds(1.2);
        Assert.False(info.text.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_agreement_follows_the_system_language_and_stays_accepted()
    {
        using var g = new GameHarness("ru");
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
        Assert.Equal(4, scheduled.Count);
        Assert.All(scheduled, n => Assert.Equal(("other", "z1", "z2"), (n.Channel, n.SmallIcon, n.LargeIcon)));
        Assert.Equal(1, Prefs.GetInt("Notification"));
    }
}
