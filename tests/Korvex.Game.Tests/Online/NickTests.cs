/*
 * Covers the rules for a player's nick, first as plain functions and then through the nick field
 * in a room. The rule trims spaces, refuses what is then empty and cuts what is too long, and
 * returns a verdict beside the cleaned nick. The room tests check that the field, the message
 * label, the stored preference and the game's state all follow that verdict. They get there by
 * typing, by a nick stored earlier and by text set straight into the field.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests.Online;

public class NickTests
{
    /// <summary>
    /// The limit is 20 chars, so 26 letters keep the first 20. The car emoji takes two chars, the
    /// 20th and 21st; a cut at 20 would leave half of it, so it goes entirely and 19 remain. A
    /// space at the 20th place is trimmed after the cut, also leaving 19.
    /// </summary>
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

    /// <summary>
    /// The number takes its room from the nick: two digits leave 18 of the 20 letters.
    /// </summary>
    [Fact]
    public void The_numbered_nick_for_a_taken_one_stays_within_the_limit() =>
        Assert.Equal("abcdefghijklmnopqr12", NickRule.Numbered("abcdefghijklmnopqrst", 12));

    /// <summary>
    /// Returns with the nick still unconfirmed and the field open. The caller disposes the harness.
    /// </summary>
    static OnlineHarness InRoom(string lang = "ru")
    {
        var h = new OnlineHarness(g => g.TestVersion = true, lang);
        h.Game.Engine.Prefs.SetInt(Keys.FirstStart2, 1);
        h.Enter();
        h.StepUntil(() => h.Manager.Phase == "In room", "in the room");
        return h;
    }

    /// <summary>Types into the nick field as a player does and presses Enter.</summary>
    static void Type(OnlineHarness h, string text)
    {
        var field = h.Manager.playerName!;
        // Enter goes to the focused element, so without this the nick would not be submitted.
        UiSystem.For(h.Game.Scene).Focus(field);
        field.Text = "";
        field.TypeText(text);
        // The field keeps the typed spaces as they are; trimming comes with the confirmation.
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
        // Half a second more, so that a nick confirmed late would still be noticed.
        h.Step(30);
        Assert.Equal("In room", h.Manager.Phase);
        Assert.Equal("", h.Game.Engine.Prefs.GetString(Keys.NickName));
        Assert.True(h.Game.Shown("playerName"));

        Type(h, "  Ann ");
        h.StepUntil(() => h.Manager.Phase == "Ready", "the nick confirmed");
        Assert.Equal("Ann", h.Game.Engine.Prefs.GetString(Keys.NickName));
        Assert.Equal("Ann", h.Game.State.NickName);
    }

    [Fact]
    public void A_nick_longer_than_a_nick_may_be_from_an_old_profile_is_shortened_in_the_field_and_taken()
    {
        // Each of these letters is one char but two bytes in UTF-8, so a limit counted in bytes
        // would give a different length.
        var longNick = new string('Я', 40);
        using var h = new OnlineHarness(g => g.TestVersion = true, "en");
        h.Game.Engine.Prefs.SetInt(Keys.FirstStart2, 1);
        // Stored before entering, because the field is filled from the preference.
        h.Game.Engine.Prefs.SetString(Keys.NickName, longNick);
        h.Enter();
        h.StepUntil(() => h.Manager.Phase == "In room", "in the room");
        var shortened = new string('Я', NickRule.MaxChars);
        // The cut is made when the field is filled, before anything is confirmed.
        Assert.Equal(shortened, h.Manager.playerName!.Text);
        // Confirmed as it stands: Enter in the field.
        UiSystem.For(h.Game.Scene).Focus(h.Manager.playerName);
        h.Step(2);
        h.Game.Engine.Input.Tap(Key.Enter);
        h.StepUntil(() => h.Manager.Phase == "Ready", "the nick confirmed");
        Assert.Equal(shortened, h.Game.Engine.Prefs.GetString(Keys.NickName));
        var chat = h.Game.Find<Chat>();
        // The shortened nick must also be good enough for the chat to sign in.
        h.StepUntil(() => chat.messagesText!.Text.StartsWith("Chat Online."), "chat subscribed");
    }

    [Fact]
    public void A_nick_the_field_is_given_longer_than_a_nick_may_be_is_shortened_saying_so()
    {
        // The command line's nick reaches the field this way (trimmed there already; this is the last guard).
        using var h = InRoom("en");
        // Set directly, which passes by the typing, so the field holds all 40 letters.
        h.Manager.playerName!.Text = new string('Я', 40);
        // The nick is read from the field and not from the argument, as the message below shows.
        h.Manager.SetPlayerName("");
        var shortened = new string('Я', NickRule.MaxChars);
        Assert.Equal($"A nick has at most {NickRule.MaxChars} characters: shortened to \"{shortened}\"", h.Game.Find<Korvex.Packages.VehiclePhysics.InfoLabel>().Text);
        h.StepUntil(() => h.Manager.Phase == "Ready", "the nick confirmed");
        Assert.Equal(shortened, h.Game.State.NickName);
    }
}
