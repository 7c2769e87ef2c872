using Korvex.Engine;

namespace Korvex.Game.Tests.Online;

public class NickTests
{
    [Theory]
    [InlineData("  Ann  ", "Ann", NickRule.Verdict.Ok)]
    [InlineData("山田 太郎", "山田 太郎", NickRule.Verdict.Ok)]
    [InlineData("   ", "", NickRule.Verdict.Empty)]
    [InlineData("\u3000\t", "", NickRule.Verdict.Empty)]                            // an ideographic space is a space too
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrst", NickRule.Verdict.Shortened)]
    [InlineData("abcdefghijklmnopqrs\U0001F697z", "abcdefghijklmnopqrs", NickRule.Verdict.Shortened)] // not through the car emoji
    [InlineData("abcdefghijklmnopqrs tuv", "abcdefghijklmnopqrs", NickRule.Verdict.Shortened)]       // no space left at the cut
    public void A_nick_is_trimmed_and_bounded(string typed, string nick, NickRule.Verdict verdict)
    {
        Assert.Equal(verdict, NickRule.Clean(typed, out var got));
        Assert.Equal(nick, got);
    }

    [Fact]
    public void The_numbered_nick_for_a_taken_one_stays_within_the_limit() =>
        Assert.Equal("abcdefghijklmnopqr12", NickRule.Numbered("abcdefghijklmnopqrst", 12));

    static OnlineHarness InRoom(string lang = "ru")
    {
        var h = new OnlineHarness(g => g.TestVersion = true, lang);
        Prefs.SetInt(Keys.FirstStart2, 1);
        h.Enter();
        h.StepUntil(() => h.Manager.Phase == "In room", "in the room");
        return h;
    }

    /// <summary>Types into the nick field as a player does and presses Enter.</summary>
    static void Type(OnlineHarness h, string text)
    {
        var field = h.Manager.playerName!;
        UiSystem.For(h.Game.Scene).Focus(field);
        field.Text = "";
        field.TypeText(text);
        Assert.Equal(text, field.Text);
        h.Step(2);
        h.Game.Engine.Input.Tap(Key.Enter);
        h.Step(5);
    }

    [Fact]
    public void Spaces_typed_as_a_nick_are_refused_with_a_reason_and_a_padded_nick_is_taken_trimmed()
    {
        using var h = InRoom();
        var info = h.Game.Find<Korvex.Packages.VehiclePhysics.InfoLabel>();
        Type(h, "    ");
        Assert.Equal("Ник не может состоять из одних пробелов — введите имя", info.Text);
        h.Step(30);
        Assert.Equal("In room", h.Manager.Phase);
        Assert.Equal("", Prefs.GetString(Keys.NickName));
        Assert.True(h.Game.Shown("playerName"));

        Type(h, "  Ann ");
        h.StepUntil(() => h.Manager.Phase == "Ready", "the nick confirmed");
        Assert.Equal("Ann", Prefs.GetString(Keys.NickName));
        Assert.Equal("Ann", h.Game.State.NickName);
    }

    [Fact]
    public void A_nick_longer_than_a_nick_may_be_from_the_command_line_or_an_old_profile_is_shortened_and_taken()
    {
        var longNick = new string('Я', 40);
        using var h = new OnlineHarness(g => g.TestVersion = true, "en");
        Prefs.SetInt(Keys.FirstStart2, 1);
        h.Game.Services.Config.AutoNick = longNick;
        h.Enter();
        h.StepUntil(() => h.Manager.Phase == "Ready", "the nick confirmed");
        Assert.Equal(new string('Я', NickRule.MaxChars), Prefs.GetString(Keys.NickName));
        Assert.Equal($"A nick has at most {NickRule.MaxChars} characters: shortened to \"{new string('Я', NickRule.MaxChars)}\"",
            h.Game.Find<Korvex.Packages.VehiclePhysics.InfoLabel>().Text);
        var chat = h.Game.Find<Chat>();
        h.StepUntil(() => chat.messagesText!.Text.StartsWith("Chat Online."), "chat subscribed");
    }
}
