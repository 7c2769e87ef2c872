/*
 * Runs the ad scheduler in an online room against a fake ad service, which lets a test decide when
 * an ad is ready and when it closes. The first test follows the two room events in both
 * directions: another player's events pause and resume the local copy of that player's car, and an
 * own ad sends the same events out. The second holds the start ad back with the shared race state
 * and then releases it. The fake must be in place before the game enters the room.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Tests.Ads;
using Korvex.Packages.Ads;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Tests.Online;

/// <summary>The online ad scheduler on the player's own car, with another player in the room.</summary>
public sealed class AdonlineTests
{
    [Fact]
    public void The_others_car_stops_following_its_stream_during_its_owners_ad_and_resumes_after()
    {
        using var h = new OnlineHarness(g => g.TestVersion = true);
        // No ad is ready at first, so the own scheduler cannot send events while Bob's are being
        // checked.
        var ads = new FakeAds { InterstitialLoaded = false };
        h.Game.Engine.SetService<IAdService>(ads);
        var bob = h.Other("Bob", h.Reserve);
        var heard = new List<(byte Code, object? Data)>();
        // Records what reaches Bob over the room, which is how the game's own events are checked
        // further down.
        bob.EventReceived += e => heard.Add((e.Code, e.CustomData));
        h.Enter();
        h.StepUntil(() => h.Client.InRoom && h.Client.PlayerList.Length == 2, "in Bob's room");
        h.ConfirmNick("Me");
        h.Game.Find<VehicleSelector>().Spawn();
        bob.Instantiate("NetVehicles/2107", new Vector3(-62, 1, -4.5f), Quaternion.Identity);
        var session = OnlineSession.For(h.Game.Engine);
        h.StepUntil(() => session.Views.Any(v => v.OwnerActorNr == bob.LocalActorNumber), "Bob's car in our city");
        var bobsCar = session.Views.First(v => v.OwnerActorNr == bob.LocalActorNumber).GameObject;
        var sync = bobsCar.GetComponent<VehicleNetSync>()!;
        Assert.False(bobsCar.GetComponent<Adonline>()!.Enabled);         // only the own car's scheduler acts

        // The event carries an actor number, and it counts only when that is the sender's own.
        // Here Bob sends the local player's number, so after ten frames his car must still follow
        // its stream.
        bob.RaiseEvent(Adonline.AdStarts, h.Client.LocalActorNumber);    // Bob cannot pause someone else
        h.Step(10);
        Assert.True(sync.Enabled);
        bob.RaiseEvent(Adonline.AdStarts, bob.LocalActorNumber);
        h.StepUntil(() => !sync.Enabled, "Bob's copy paused");
        Assert.Contains(Log.Recent, l => l.EndsWith("event 41 принят"));
        bob.RaiseEvent(Adonline.AdEnded, bob.LocalActorNumber);
        h.StepUntil(() => sync.Enabled, "Bob's copy following again");

        // Our own ad: 41 one second before it, 42 the frame after it closes.
        ads.InterstitialLoaded = true;
        // The wait needs a wide limit because the scheduler picks the moment: 6000 frames are 100
        // seconds at 60 a second.
        h.StepUntil(() => ads.Shown.Count == 1, "our interstitial", maxFrames: 6000);
        h.StepUntil(() => heard.Any(e => e.Code == Adonline.AdStarts), "41 at Bob's");
        Assert.Equal(h.Client.LocalActorNumber, heard.First(e => e.Code == Adonline.AdStarts).Data);
        // The test plays the ad service's part and reports the closing itself; event 42 depends on
        // this call.
        ads.Interstitial!.OnInterstitialClosed();
        h.StepUntil(() => heard.Any(e => e.Code == Adonline.AdEnded), "42 at Bob's");
    }

    [Fact]
    public void A_race_being_prepared_holds_the_start_ad_back_until_it_is_over()
    {
        using var h = new OnlineHarness(g => g.TestVersion = true);
        var ads = new FakeAds();
        h.Game.Engine.SetService<IAdService>(ads);
        h.Enter();
        h.StepUntil(() => h.Client.InRoom, "in a room");
        h.ConfirmNick("Me");
        var pacing = AdPacing.Of(h.Game.Engine);
        pacing.StartAdsEnabled = true;
        // Marks the start ad as still due, so that the race is what stands in its way.
        pacing.StartAdShown = false;
        h.Game.Find<VehicleSelector>().Spawn();
        RaceState.Of(h.Game.Engine).Prepared();                                      // an invitation accepted: the strip is being prepared

        // Steps the full time and not until a condition, since the point is that nothing happens.
        h.Step(60 * 40);                                                // forty seconds of retries
        Assert.Empty(ads.Shown);
        // An ad held back must not count as shown, or it would not come once the race is over.
        Assert.False(pacing.StartAdShown);

        RaceState.Of(h.Game.Engine).TornDown();                                     // the race torn down
        h.StepUntil(() => ads.Shown.Count == 1, "the start ad once the race is over", maxFrames: 60 * 20);
        Assert.True(pacing.StartAdShown);
        Assert.Equal(AdFormat.Interstitial, ads.Shown[0]);
    }
}
