/*
 * Plays taxi orders in the loaded city: an order is taken at the stand, leads to a pickup point,
 * then to a destination, and ends in a fare or in a failure when the time runs out. City prepares
 * a player and replaces the ad service, and DriveInto moves the car onto a point so that the
 * game's own reaction is tested. The tests of time, ads and scene changes call the controller's
 * go, startpoint and endpoint directly instead of driving. The last test places the target
 * marker's goal around the camera and reads its size, sprite and position.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Tests.Ads;
using Korvex.Packages.Ads;

namespace Korvex.Game.Tests.Taxi;

/// <summary>Taxi orders in the real single-play city, the player's car moved onto the points.</summary>
public sealed class TaxiTests
{
    /// <summary>
    /// The caller owns the harness. It arrives in a tuple, which a using declaration cannot take
    /// apart, so each test assigns it to a second variable, _g, to have it disposed.
    /// </summary>
    static (GameHarness Game, FakeAds Ads, taxicontroller Taxi) City()
    {
        var g = new GameHarness();
        // A player who owns the 2107 and starts in it; few traffic cars, as the test does not need them.
        Prefs.SetString("CarStandart", "2107");
        Prefs.SetInt("2107", 1);
        Prefs.SetInt("Save", 1);
        Prefs.SetInt(Keys.Quality, 0);
        // The rating request would stop time in the middle of a long leg.
        Prefs.SetInt(Keys.Rate, 3);
        var ads = new FakeAds();
        // Registered before the city starts, so the scene finds the fake service from its first
        // frame.
        g.Engine.SetService<IAdService>(ads);
        g.Start("City");
        return (g, ads, g.Find<taxicontroller>());
    }

    /// <summary>
    /// Puts the car at the point's position and rotation, then runs half a second so that the point
    /// can notice the car. It throws if the player has no active car, for example when on foot.
    /// </summary>
    static void DriveInto(GameHarness g, GameObject point)
    {
        var car = g.Services.VehicleScene.ActivePlayerVehicle ?? throw new InvalidOperationException("no player car");
        PlayerLocator.Place(car.GameObject, point.Transform.Position, point.Transform.Rotation);
        g.Seconds(0.5);
    }

    [Fact]
    public void An_order_from_the_stand_is_picked_up_delivered_and_paid()
    {
        var (g, _, taxi) = City();
        using var _g = g;
        // Balance and experience are read before the order, so the checks below measure the change
        // and not a fixed starting amount.
        var money = g.Services.Wallet.Balance;
        var xp = SafePrefs.GetInt(Keys.Xp);
        DriveInto(g, g.Obj("TaxiStand"));
        Assert.Equal("TaxiOn", g.Obj("TaxiPanel").GetComponent<Animator>()!.CurrentState);
        Assert.Equal("20.000", g.TextOf("PRICE"));

        // The taxi panel's own "go" (the rating request has a button of that name too).
        g.Obj("TaxiPanel").GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == "go").Click();
        Assert.True(g.Find<taxicontroller>().TaxiOrderActive);
        Assert.Equal("Заберите клиента", g.TextOf("textwhere"));
        // spawnint is the index of the current order, and the same index is used in StartPoint,
        // StartPointT and EndPoint. Those arrays therefore have to stay in step.
        var pickup = taxi.StartPoint[taxi.spawnint];
        Assert.True(pickup.ActiveSelf);
        Assert.Equal(taxi.StartPointT[taxi.spawnint], g.Find<TargetUI>().target);
        DriveInto(g, pickup);
        Assert.Equal("Доставьте клиента", g.TextOf("textwhere"));
        // The order hid the money display; the delivery shows it for five seconds with the fare in it.
        Assert.False(g.Shown("balance"));
        DriveInto(g, taxi.EndPoint[taxi.spawnint]);
        Assert.True(g.Shown("balance"));
        Assert.Equal(Wallet.Show(money + 20000), g.TextOf("balance1"));
        Assert.DoesNotContain(Log.Recent, l => l.Contains("нет состояния Balance", StringComparison.Ordinal));
        // Half a second has already run inside DriveInto, so 5.5 seconds have passed since the car
        // was placed and the display's five seconds are over.
        g.Seconds(5);
        Assert.False(g.Shown("balance"));

        Assert.False(g.Find<taxicontroller>().TaxiOrderActive);
        Assert.Equal(money + 20000, g.Services.Wallet.Balance);
        // Experience may start again from a low number when a level is gained, so a level above 1
        // is accepted as proof too.
        Assert.True(SafePrefs.GetInt(Keys.Xp) > xp || SafePrefs.GetInt(Keys.Lvl) > 1);
        Assert.Equal(["Начал работу таксиста", "Закончил точку"], g.Events.Where(e => e.Contains("таксиста") || e == "Закончил точку"));
        Assert.True(g.Obj("TaxiStand").ActiveSelf);
    }

    [Fact]
    public void A_leg_of_90_seconds_reads_1_30_then_0_59_and_fails_in_the_frame_it_reaches_0()
    {
        var (g, _, taxi) = City();
        using var _g = g;
        // Each entry gets 90 seconds because the test does not know which point go will pick. It
        // has to happen before go.
        taxi.StartPointTime = taxi.StartPointTime.Select(_ => 90).ToArray();
        taxi.go();
        g.Engine.Step();
        Assert.Equal("1:30", g.TextOf("texttimer"));
        // 31 seconds after 1:30 leave 59, which checks both the step below a full minute and the
        // leading zero format.
        g.Seconds(31);
        Assert.Equal("0:59", g.TextOf("texttimer"));

        // Steps up to the last second; the bound of 120 seconds' worth of frames keeps a stuck
        // timer from looping forever. The next loop asserts before each frame that the order is
        // still active while timeleft is 1, so the failure must fall in the very frame in which it
        // leaves 1.
        for (int i = 0; i < 60 * 120 && taxi.timeleft > 1; i++) g.Engine.Step();
        for (int i = 0; i < 60 * 5 && taxi.timeleft == 1; i++) { Assert.True(g.Find<taxicontroller>().TaxiOrderActive); g.Engine.Step(); }
        Assert.False(g.Find<taxicontroller>().TaxiOrderActive);
        Assert.Equal("0:00", g.TextOf("texttimer"));
        Assert.Contains(Log.Recent, l => l.EndsWith("не успел"));
        Assert.Equal("open", g.Obj("fail").GetComponent<Animator>()!.History.First());
    }

    [Fact]
    public void Deliveries_and_failures_share_the_ad_counter()
    {
        var (g, ads, taxi) = City();
        using var _g = g;
        // Runs a whole order through the controller's own methods, with no driving and no waiting.
        void Deliver() { taxi.go(); taxi.startpoint(); taxi.endpoint(); }
        // With one second left and the second timer at 0.99, the last second ends within the two
        // frames stepped, so the leg fails without being waited out.
        void Fail() { taxi.go(); taxi.timeleft = 1; taxi.secondTimer = 0.99f; g.Engine.Step(2); }

        Fail();                                    // the first failure after start: no ad
        Assert.Empty(ads.Shown);
        Assert.Contains("Не успел но рекламу не показываем", g.Events);
        Fail();                                    // the second one shows it
        Assert.Single(ads.Shown);
        Assert.Contains("Показываем рекламу так как он не успел", g.Events);

        for (int i = 0; i < 3; i++) Deliver();     // 0, 1, 2, 3 ...
        Assert.Single(ads.Shown);
        // Three deliveries bring the count to exactly 3, so it must have stood at 0 after the ad
        // for the second failure.
        Assert.Equal(3, TaxiState.Of(g.Engine).TaxiRunsSinceAd);
        Deliver();                                 // ... the fourth shows one and starts again
        Assert.Equal(2, ads.Shown.Count);
        Assert.Equal(0, TaxiState.Of(g.Engine).TaxiRunsSinceAd);
    }

    [Fact]
    public void An_order_left_behind_with_its_city_does_not_hold_up_the_next_city()
    {
        var (g, _, taxi) = City();
        using var _g = g;
        // Left open on purpose. Both cities run on one engine, and TaxiState is looked up by
        // engine, so state kept there can outlive the scene.
        taxi.go();
        Assert.True(taxi.TaxiOrderActive);
        // Off to the menu mid-order and back: the new city's stand takes orders again.
        g.Start("menu");
        g.Start("City");
        var next = g.Find<taxicontroller>();
        Assert.NotSame(taxi, next);
        next.go();
        Assert.True(next.TaxiOrderActive);
        Assert.True(next.StartPoint[next.spawnint].ActiveSelf);
    }

    [Fact]
    public void The_marker_sizes_with_distance_and_goes_to_an_edge_for_a_target_behind_the_camera()
    {
        var (g, _, taxi) = City();
        using var _g = g;
        taxi.go();
        var marker = g.Find<TargetUI>();
        var cam = Camera.Main!.Transform;
        var screen = Canvas.ScreenRect;

        // The target is a world position built from the camera's own axes, so the test does not
        // depend on where the camera stands. At 60 m the marker has its base size of 100, and the
        // label may be off by a metre.
        marker.target = cam.Position + cam.Forward * 60;
        g.Engine.Step();
        Assert.Equal(100, marker.marker!.Size.X, 3);
        Assert.Same(marker.targetSprite, marker.marker.Sprite);
        Assert.Matches("^(59|60|61)m$", g.TextOf("TargetDistanceText"));

        // At 2 m the marker has grown to nearly 110, its size rising as the target gets closer.
        marker.target = cam.Position + cam.Forward * 2;
        g.Engine.Step();
        Assert.InRange(marker.marker.Size.X, 109, 110);

        // Behind the camera and 20 m above it: the marker changes to the up/down sprite and goes
        // to the top edge, with direction sign -1. The mirrored case below gives the bottom edge
        // and 1.
        marker.target = cam.Position - cam.Forward * 30 + new Vector3(0, 20, 0);
        g.Engine.Step();
        Assert.Same(marker.upDownSprite, marker.marker.Sprite);
        // At the top edge of the play area the heads-up display leaves, y counted up.
        Assert.InRange(marker.ScreenPosition.Y, screen.H - TargetUI.SafeTop - 56, screen.H - TargetUI.SafeTop - 49);
        Assert.Equal(-1, marker.DirectionSign);

        marker.target = cam.Position - cam.Forward * 30 - new Vector3(0, 20, 0);
        g.Engine.Step();
        Assert.InRange(marker.ScreenPosition.Y, TargetUI.SafeBottom + 49, TargetUI.SafeBottom + 56);   // bottom edge
        Assert.Equal(1, marker.DirectionSign);

        // Still in front, but 300 m to the side against 30 m ahead, about 84 degrees off the view
        // axis. The target lies off the side of the screen, so the arrow is used and the distance
        // is hidden.
        marker.target = cam.Position + cam.Forward * 30 + cam.Right * 300;
        g.Engine.Step();
        Assert.Same(marker.arrowSprite, marker.marker.Sprite);
        Assert.False(g.Obj("TargetDistance").ActiveSelf);
    }
}
