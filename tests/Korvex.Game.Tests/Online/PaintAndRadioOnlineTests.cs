/*
 * Checks that paint and radio station pass between players as the custom properties "color" and
 * "radio" of a room's player. One test has a plain room client publish them and the game show
 * them; the other has the game publish and the plain client read. Both put the plain client in a
 * room of the reserve server first and count on the game joining that same room.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.Networking;

namespace Korvex.Game.Tests.Online;

public sealed class PaintAndRadioOnlineTests
{
    /// <summary>
    /// Gives null until another player's object has arrived; objects without a NetworkView do not
    /// match the pattern and are passed over.
    /// </summary>
    static T? Remote<T>() where T : Behaviour =>
        GameObject.FindObjectsOfType<T>().FirstOrDefault(c => c.GetComponent<NetworkView>() is { IsMine: false });

    [Fact]
    public void A_late_joiner_sees_a_players_paint_and_station_and_the_label_goes_when_the_station_stops()
    {
        using var h = new OnlineHarness(g => g.TestVersion = true);
        var other = h.Other("Painter", h.Reserve);
        // Set before the game enters, so the game has to learn them from the room as it finds it,
        // not from a later change.
        other.LocalPlayer!.SetCustomProperties(new Dictionary<string, object?> { ["color"] = "Gold", ["radio"] = "Deduvuz Erave" });
        other.Instantiate(NetCarTemplates.Prefix + "M3-GTS", new Vector3(0, 1, 0), Quaternion.Identity);
        h.Step(10);

        h.Enter();
        h.StepUntil(() => h.Manager.Phase == "In room", "in the room");
        h.StepUntil(() => Remote<OnlineColorCar>() != null, "the painter's car arrived");
        h.Step(3);
        var car = Remote<OnlineColorCar>()!;
        Assert.All(car.elementsnums, i => Assert.Same(car.Gold, car.carmesh!.Materials[i]));
        // Assert.All passes on an empty list, so this makes sure that some material slots were
        // really compared.
        Assert.NotEmpty(car.elementsnums);

        var label = car.GetComponent<RadioPlayOnline>()!.RadioText!;
        h.StepUntil(() => label.Enabled && label.Text == "Listen Deduvuz Erave", "the station shown above the car");

        // An empty string means no station. The wait below allows 10,000 / 20 = 500 frames.
        other.LocalPlayer.SetCustomProperties(new Dictionary<string, object?> { ["radio"] = "" });
        // Up to 5 s for the label's next look; well within the 10 s a stopped radio may take.
        h.StepUntil(() => !label.Enabled, "the label hidden", maxFrames: 10_000 / OnlineHarness.FrameMs);
    }

    [Fact]
    public void The_own_car_publishes_its_stored_paint_and_the_station_playing()
    {
        using var h = new OnlineHarness(g => g.TestVersion = true, lang: "ru");
        var other = h.Other("Watcher", h.Reserve);
        h.Enter();
        h.StepUntil(() => h.Manager.Phase == "In room", "in the room");
        h.ConfirmNick("Listener");
        h.Game.Find<VehicleSelector>().Spawn();
        h.StepUntil(() => GameObject.FindObjectsOfType<OnlineColorCar>().Any(c => c.GetComponent<NetworkView>() is { IsMine: true }), "own car");
        var own = GameObject.FindObjectsOfType<OnlineColorCar>().First(c => c.GetComponent<NetworkView>() is { IsMine: true });
        h.Game.State.RadioStation = "Deduvuz Erave";
        var me = h.Client.LocalActorNumber;
        // Until the room, the player and the property are all known the lookup gives null, which
        // only prolongs the wait, up to 400 frames or 8 s.
        h.StepUntil(() => other.CurrentRoom?.GetPlayer(me)?.CustomProperties.GetValueOrDefault("radio") as string == "Deduvuz Erave",
            "the station reached the room", maxFrames: 400);
        Assert.Equal(Prefs.GetString(own.CarName + " color"), other.CurrentRoom!.GetPlayer(me)!.CustomProperties["color"]);
        // The label is for other players' cars: the own car's stays off even while its station is
        // published.
        Assert.False(own.GetComponent<RadioPlayOnline>()!.RadioText!.Enabled);
    }
}
