using Korvex.Engine;
using Korvex.Packages.Networking;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Online;

/// <summary>The single-play activities that the online city has too, reached there as in "City".</summary>
public sealed class OnlineActivitiesTests
{
    /// <summary>In a room with the own car spawned from the spawn menu (an M3-GTS, gold from the first start).</summary>
    static (OnlineHarness H, CarController Car) Driving(int balance = Wallet.Start, string? watcher = null)
    {
        var h = new OnlineHarness(g => g.TestVersion = true, lang: "ru");
        // Someone already in a room, so that the game joins theirs.
        if (watcher != null) h.Other(watcher, h.Reserve);
        Prefs.SetInt(Keys.FirstStart2, 1);
        Prefs.SetInt("bmwm3", 1);
        SafePrefs.SetInt("Balance", balance);
        h.Enter();
        h.StepUntil(() => h.Manager.Phase == "In room", "in the room");
        h.ConfirmNick("Ann");
        h.StepUntil(() => h.Game.Shown("SpawnMenu"), "the spawn menu");
        var selector = h.Game.Find<VehicleSelector>();
        selector.CarSelect!.Value = 4;
        h.Game.Obj("Spawn").GetComponent<Button>()!.Click();
        h.Step(10);
        return (h, selector.Current!);
    }

    /// <summary>The car arrives in the zone the way the physics reports it.</summary>
    static void DriveInto(OnlineHarness h, CarController car, string zone)
    {
        PhysicsEvents.TriggerEnter(h.Game.Obj(zone), car.GetComponent<Collider>()!);
        h.Step(25);
    }

    [Theory]
    [InlineData("TuneIn", "TunePanel")]
    [InlineData("TaxiStand", "TaxiPanel")]
    public void Driving_into_an_activity_offers_it_as_in_single_play(string zone, string panel)
    {
        var (h, car) = Driving();
        using var _ = h;
        DriveInto(h, car, zone);
        Assert.True(h.Game.Shown(panel), panel + " not offered online");
    }

    [Theory]
    [InlineData("GarageIn id2")]
    [InlineData("CarBuyer LADA Priora")]
    public void A_garage_place_or_showroom_point_online_says_buying_is_in_single_play(string zone)
    {
        var (h, car) = Driving();
        using var _ = h;
        DriveInto(h, car, zone);
        Assert.Equal("Машины и гаражи покупаются в одиночной игре — купленные есть в выборе машины", h.Game.Find<InfoLabel>().Text);
    }

    [Fact]
    public void The_radio_and_the_rewarded_video_are_on_the_online_screen()
    {
        var (h, _) = Driving();
        using var _h = h;
        Assert.True(h.Game.Shown("ShowRewarded"));
        h.Game.Obj("RadioButton").GetComponent<Button>()!.Click();
        h.Step(25);
        Assert.True(h.Game.Shown("RadioPanel"));
    }

    [Fact]
    public void Paint_bought_in_the_online_workshop_is_what_the_room_sees_on_the_next_spawn()
    {
        var (h, car) = Driving(balance: 200_000, watcher: "Watcher");
        using var _ = h;
        var watcher = h.OtherClients.Single();
        Assert.Equal(watcher.CurrentRoom!.Name, h.Client.CurrentRoom!.Name);
        void Tap(string button) { h.Game.Obj(button).GetComponent<Button>()!.Click(); h.Step(20); }
        DriveInto(h, car, "TuneIn");
        Tap("TuneEnter");
        h.Step(50);
        Assert.True(WorkshopState.Of(h.Game.Engine).InWorkshop);
        // The play's controls are gone meanwhile: a respawn would take the car off the stand.
        var onScreen = UiSystem.For(h.Game.Scene).ElementsInOrder().Select(e => e.GameObject.Name).ToList();
        Assert.DoesNotContain("RespawnButtn", onScreen);
        Assert.DoesNotContain("OnlineMenuOpen", onScreen);
        Assert.DoesNotContain("RadioButton", onScreen);
        Tap("color");
        Tap("GreenClick");
        Tap("Buy");
        Tap("GreenClick");
        Tap("Set");
        Assert.Equal("Green", Prefs.GetString("M3-GTS color"));
        Tap("exittune");
        h.Step(50);
        Assert.False(WorkshopState.Of(h.Game.Engine).InWorkshop);
        Assert.True(car.Enabled);
        Assert.True(h.Game.Shown("RespawnButtn") && UiSystem.For(h.Game.Scene).ElementsInOrder().Any(e => e.GameObject.Name == "RespawnButtn"));

        // Another car from the menu, the same model: the new copy carries the new paint to the room.
        Tap("OnlineMenuOpen");
        Tap("ChangeCar");
        Tap("Spawn");
        var me = h.Client.LocalActorNumber;
        h.StepUntil(() => watcher.CurrentRoom?.GetPlayer(me)?.CustomProperties.GetValueOrDefault("color") as string == "Green", "the room sees green");
    }
}
