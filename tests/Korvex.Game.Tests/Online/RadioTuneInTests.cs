using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.Radio;

namespace Korvex.Game.Tests.Online;

/// <summary>Listening along with another player's car, over a room server on a real UDP socket.</summary>
public sealed class RadioTuneInTests : IDisposable
{
    readonly SocketGames _rooms = new();

    static RadioTuneIn TuneIn(GameHarness g) => g.Find<RadioTuneIn>();
    static RadioPlayer Radio(GameHarness g) => g.Find<RadioPlayer>();

    /// <summary>Puts this game's own car <paramref name="metres"/> to the side of where it shows the other player's car.</summary>
    static void ParkBeside(GameHarness g, int otherActor, float metres)
    {
        var other = Korvex.Game.Online.OnlineSession.For(g.Engine).Views.First(v => !v.IsMine && v.OwnerActorNr == otherActor).Transform;
        var own = SocketGames.OwnCar(g)!;
        PlayerLocator.Place(own.GameObject, other.Position + other.Right * metres + Vector3.UnitY * 0.1f, other.Rotation);
    }

    [Fact]
    public void Beside_a_car_whose_radio_plays_the_player_tunes_in_and_both_screens_say_so_until_the_player_drives_off()
    {
        var alice = _rooms.Join("Alice");
        var bob = _rooms.Join("Bob");
        var aliceNr = Korvex.Game.Online.OnlineSession.For(alice.Engine).Client.LocalActorNumber;
        _rooms.Pump(() => Korvex.Game.Online.OnlineSession.For(bob.Engine).Views.Any(v => !v.IsMine), 30, "Alice's car in Bob's game");

        // Alice opens her radio and picks the first station.
        alice.Obj("RadioButton").GetComponent<Button>()!.Click();
        _rooms.Pump(() => alice.Scene.FindIncludingInactive("Station 0") is { ActiveInHierarchy: true }, 5, "Alice's station list");
        alice.Obj("Station 0").GetComponent<Button>()!.Click();
        var station = Radio(alice).Station!;
        var button = bob.Obj("TuneInButton");
        ParkBeside(bob, aliceNr, 3.5f);
        // Her station reaches the room within one 5 s publishing round; then Bob is offered to listen along.
        _rooms.Pump(() => button.ActiveSelf, 20, "the offer beside Alice's car");
        Assert.Equal("Tune in (R)", bob.TextOf("TuneInButtonLabel"));

        bob.Engine.Input.Tap(Key.R);
        _rooms.Pump(() => TuneIn(bob).Host != null, 5, "Bob tuned in");
        Assert.Equal(station.Address, Radio(bob).Station?.Address);
        Assert.NotEqual(RadioState.Stopped, Radio(bob).State);
        Assert.Equal("Tuned in to Alice: " + RadioController.MakerName, bob.TextOf("TuneInStatus"));
        _rooms.Pump(() => alice.TextOf("TuneInStatus") == "Bob tuned in to you", 10, "Alice told who listens along");

        // Walking, the music comes from Alice's car, muffled.
        bob.State.ControlledTag = "Player";
        _rooms.PumpFor(0.3);
        var source = bob.Find<PlayRadioOnVeh>().SourceRadio!;
        Assert.Equal(1, source.SpatialBlend);
        Assert.True(bob.Find<RadioLowPass>().Enabled);
        Assert.InRange(Vector3.Distance(source.Transform.Position, TuneIn(bob).Host!.Transform.Position), 0, 0.5f);
        bob.State.ControlledTag = "";

        // Driving off ends it: the music stops, and both screens stop saying so.
        ParkBeside(bob, aliceNr, RadioTuneIn.LeaveReach + 15);
        _rooms.Pump(() => TuneIn(bob).Host == null, 5, "Bob no longer tuned in");
        Assert.Equal(RadioState.Stopped, Radio(bob).State);
        Assert.Equal("", bob.TextOf("TuneInStatus"));
        _rooms.Pump(() => alice.TextOf("TuneInStatus") == "", 10, "Alice's line cleared");

        // Back beside her and tuned in again, it ends as well when she switches her radio off.
        ParkBeside(bob, aliceNr, 3.5f);
        _rooms.Pump(() => button.ActiveSelf, 5, "the offer again");
        bob.Engine.Input.Tap(Key.R);
        _rooms.Pump(() => TuneIn(bob).Host != null, 5, "Bob tuned in again");
        alice.Find<RadioPanel>().OffButton.Click();
        // Her empty station reaches the room within one 5 s round, and Bob's look within a moment of it.
        _rooms.Pump(() => TuneIn(bob).Host == null, 15, "listening along ended with Alice's radio");
        Assert.Equal(RadioState.Stopped, Radio(bob).State);
    }

    public void Dispose() => _rooms.Dispose();
}
