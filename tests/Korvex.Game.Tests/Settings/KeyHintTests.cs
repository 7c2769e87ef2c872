/*
 * Checks that KeyHint.Fill replaces a braced action name with the key bound to it, or with the
 * pad's button when pad is true, and leaves a name that matches no action standing in its braces.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests;

public class KeyHintTests
{
    [Fact]
    public void A_hint_names_the_players_own_key_and_the_pad_button_while_the_pad_is_used()
    {
        using var g = new GameHarness("en");
        g.Start("menu");
        var keys = g.Engine.Keys;
        const string hint = "{Enter or leave} get in, {Camera} camera, {Nobody} stays";
        Assert.Equal("F get in, C camera, {Nobody} stays", KeyHint.Fill(hint, keys, pad: false));
        Assert.True(keys.TryBind(GameActions.EnterLeave, Key.G, GameActions.All, out _));
        Assert.Equal("G get in, C camera, {Nobody} stays", KeyHint.Fill(hint, keys, pad: false));
        Assert.Equal("Y get in, View camera, {Nobody} stays", KeyHint.Fill(hint, keys, pad: true));
    }
}
