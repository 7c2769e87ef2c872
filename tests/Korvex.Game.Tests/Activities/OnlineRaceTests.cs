/*
 * Runs drag races between headless games that share one room, and checks their phases, room
 * properties, car positions, experience and message logs. RoomOfGames brings each game into the
 * room, names its player and spawns its car before a test begins. The tests then invite, accept or
 * refuse as the players would, and step the harness until the other side has reacted. What the
 * games agree on travels through the room's custom properties, such as Race and WhoRace, and
 * through events; each engine also has its own RaceState.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Game.Tests.Online;
using Korvex.Game.World;
using Korvex.Packages.Rooms;

namespace Korvex.Game.Tests.Activities;

/// <summary>Two (or three) headless games in one room on the in-memory servers.</summary>
sealed class RoomOfGames : IDisposable
{
    public OnlineHarness H { get; }
    public GameHarness A => H.Game;
    /// <summary>
    /// Stays null when the constructor gets second: false, despite the non-nullable type; such a
    /// test works with the games that Add returns.
    /// </summary>
    public GameHarness B { get; private set; } = null!;

    /// <summary>
    /// Kept so that games added later join the same room as the first.
    /// </summary>
    readonly string? _room;
    readonly bool _reserveOnly;

    /// <param name="privateRoom">The private room every game joins; a public one when null.</param>
    /// <param name="reserveAheadMs">How far the reserve server's clock runs ahead of the main one's.</param>
    /// <param name="reserveOnly">A test build: every game plays on the reserve server.</param>
    public RoomOfGames(bool second = true, string? privateRoom = null, long reserveAheadMs = 0, bool reserveOnly = false)
    {
        _reserveOnly = reserveOnly;
        H = new OnlineHarness(g => g.TestVersion = reserveOnly, reserveAheadMs: reserveAheadMs);
        _room = privateRoom;
        if (_room != null) A.State.PrivateRoomName = _room;
        H.Enter();
        Join(A, "Alpha");
        // Bravo is added only once Alpha is in the room with a car, so the order of joining is
        // fixed.
        if (second) B = Add("Bravo");
    }

    public GameHarness Add(string nick)
    {
        // The new game must get the first one's room name and server choice, or it could end up in
        // another room.
        var g = H.AddGame(state: s => { if (_room != null) s.PrivateRoomName = _room; s.TestVersion = _reserveOnly; });
        Join(g, nick);
        return g;
    }

    public void Join(GameHarness g, string nick)
    {
        g.Engine.Prefs.SetInt(Keys.Radar, 1);
        var m = g.Find<RoomConnectionManager>();
        H.StepUntil(() => m.Phase == "In room", nick + " in a room", 1500);
        m.playerName!.Text = nick;
        m.SetPlayerName(nick);
        g.Find<VehicleSelector>().Spawn();
        H.StepUntil(() => g.Find<VehicleSelector>().Current != null, nick + "'s car", 200);
        H.Step(10);
    }

    public static RoomClient Client(GameHarness g) => OnlineSession.For(g.Engine).Client;
    public static NicksSelect Race(GameHarness g) => g.Find<NicksSelect>();
    /// <summary>
    /// Needs a spawned car, which Join sees to; before that Current is null and this throws.
    /// </summary>
    public static GameObject Car(GameHarness g) => g.Find<VehicleSelector>().Current!.GameObject;
    /// <summary>All experience earned: the levels left behind (each needs its number in thousands) and the rest.</summary>
    public static int Xp(GameHarness g)
    {
        // Level 3 with 250 points gives 1000 * 2 * 3 / 2 + 250 = 3250. Comparing totals keeps a
        // reward check right even when the reward lifts the player a level and the stored points
        // drop.
        var s = g.Engine.SecurePrefs;
        var lvl = Math.Max(1, s.GetInt(Keys.Lvl));
        return 1000 * (lvl - 1) * lvl / 2 + s.GetInt(Keys.Xp);
    }
    /// <summary>
    /// Gives null for a property that was never set, so the callers' "is 0" and "is 1" are both
    /// false until a value has arrived. The game must be in a room.
    /// </summary>
    public static object? Room(GameHarness g, string key) => Client(g).CurrentRoom!.CustomProperties.GetValueOrDefault(key);

    /// <summary>
    /// The cast drops a part of a frame, so slightly less than s may be stepped.
    /// </summary>
    public void Seconds(double s) => H.Step((int)(s * 1000 / OnlineHarness.FrameMs));

    public void Dispose() => H.Dispose();
}

public class OnlineRaceTests
{
    static void Invite(GameHarness from, string nick)
    {
        var race = RoomOfGames.Race(from);
        // The list has to be refreshed first: a nick that is not yet among the options has no
        // index to select.
        race.RefreshList();
        RaceState.Of(from.Engine).InviteAllowed();
        var list = from.Find<NicksSelect>().NickSelect!;
        list.Value = list.Options.IndexOf(nick);
        race.Invite();
    }

    /// <summary>
    /// Alpha invites twice. The refusal must leave only a log line, while the second invitation
    /// runs through every phase: Invited, Countdown, Racing and Idle.
    /// </summary>
    [Fact]
    public void A_refused_invitation_is_logged_and_an_accepted_one_races_both_cars_to_a_paid_finish_and_back()
    {
        using var r = new RoomOfGames();
        var (a, b) = (r.A, r.B);
        Invite(a, "Bravo");
        r.H.StepUntil(() => RoomOfGames.Race(b).RacePhase == "Invited", "invitation shown", 200);
        Assert.Contains("Alpha", b.TextOf("whoInvite"));
        RoomOfGames.Race(b).canel();
        r.H.StepUntil(() => a.TextOf("messagesTextRace").Contains("refused to race"), "refusal logged", 200);

        // Taken before the second invitation, because accepting moves the cars to the start and
        // finishing pays experience.
        var before = (RoomOfGames.Car(a).Transform.Position, RoomOfGames.Car(b).Transform.Position);
        var (xpA, xpB) = (RoomOfGames.Xp(a), RoomOfGames.Xp(b));
        Invite(a, "Bravo");
        r.H.StepUntil(() => RoomOfGames.Race(b).RacePhase == "Invited", "second invitation", 200);
        RoomOfGames.Race(b).GoStart();
        r.H.StepUntil(() => RoomOfGames.Race(a).RacePhase == "Countdown", "inviter's countdown", 200);
        Assert.Equal(1, RoomOfGames.Room(a, "Race"));
        Assert.Equal("Alpha/Bravo", RoomOfGames.Room(a, "WhoRace"));
        // A kinematic body is not moved by forces, so the car holds its place until the release
        // makes it dynamic again.
        Assert.True(RoomOfGames.Car(a).GetComponent<Rigidbody>()!.IsKinematic);
        // The inviter stands on start 2 and the accepter on start 1, each looked up in its own
        // game's scene.
        var starts = (a.Obj(CityNames.DragStart(2)).Transform.Position, b.Obj(CityNames.DragStart(1)).Transform.Position);
        Assert.True(Vector3.Distance(RoomOfGames.Car(a).Transform.Position, starts.Item1) < 0.5f);
        Assert.True(Vector3.Distance(RoomOfGames.Car(b).Transform.Position, starts.Item2) < 0.5f);

        r.H.StepUntil(() => RoomOfGames.Race(a).RacePhase == "Racing" && RoomOfGames.Race(b).RacePhase == "Racing", "both released", 700);
        Assert.Equal("START!", a.TextOf("timer"));
        Assert.False(RoomOfGames.Car(a).GetComponent<Rigidbody>()!.IsKinematic);

        // Alpha crosses first; Bravo hears of it, then crosses.
        Cross(r, a);
        Assert.Equal("You win", a.TextOf("timer"));
        // The news travels through the room. Had Bravo crossed before it came, his game could not
        // have known of Alpha's finish when it judged the result.
        r.H.StepUntil(() => RaceState.Of(b.Engine).RivalFinished, "event 54 at the rival", 200);
        Cross(r, b);
        Assert.Equal("You lose", b.TextOf("timer"));
        Assert.Equal(xpA + FinishRace.WinXp, RoomOfGames.Xp(a));
        Assert.Equal(xpB + FinishRace.LoseXp, RoomOfGames.Xp(b));

        r.H.StepUntil(() => RoomOfGames.Race(a).RacePhase == "Idle" && RoomOfGames.Race(b).RacePhase == "Idle", "both torn down", 800);
        // A separate wait, since a game can be idle before the cleared property has reached both
        // copies of the room.
        r.H.StepUntil(() => RoomOfGames.Room(a, "Race") is 0 && RoomOfGames.Room(b, "Race") is 0, "strip free", 100);
        // The car comes back to about one unit above where it stood. A car that has dropped to its
        // old spot is 1 unit away and still passes the limit of 1.5.
        Assert.True(Vector3.Distance(RoomOfGames.Car(a).Transform.Position, before.Item1 + Vector3.UnitY) < 1.5f);
        Assert.True(a.Shown("DragRace"));
    }

    [Fact]
    public void An_acceptance_that_reaches_the_inviter_seconds_late_still_starts_both_together()
    {
        using var r = new RoomOfGames();
        var (a, b) = (r.A, r.B);
        // Alpha's car faces away from the strip until its race is prepared, and Bravo sees it so.
        var car = RoomOfGames.Car(a);
        // Multiplying from the left turns the car about the world's vertical axis, by 1.2 radians
        // or some 69 degrees, whatever its heading was.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f) * car.Transform.Rotation;
        r.Seconds(1);
        Invite(a, "Bravo");
        r.H.StepUntil(() => RoomOfGames.Race(b).RacePhase == "Invited", "invitation shown", 200);
        // Alpha hears nothing for six seconds after Bravo accepts: past Bravo's check at five seconds left.
        r.H.Held = a;
        RoomOfGames.Race(b).GoStart();
        r.Seconds(6);
        r.H.Held = null;
        r.H.StepUntil(() => RoomOfGames.Race(a).RacePhase == "Countdown", "Alpha's countdown", 200);
        Assert.Equal(RoomOfGames.Race(b).ReleaseAt, RoomOfGames.Race(a).ReleaseAt, 3);
        // Only the rest of the shared countdown may be left after the six seconds; one begun
        // afresh on Alpha's side would show more.
        Assert.InRange(RoomOfGames.Race(a).StartCountdown, 1, 4);
        // Waiting for the end of Countdown, not for Racing, lets an aborted start end the wait
        // too; the asserts below then tell the two apart.
        r.H.StepUntil(() => RoomOfGames.Race(a).RacePhase != "Countdown" && RoomOfGames.Race(b).RacePhase != "Countdown", "the start", 400);
        Assert.Equal("Racing", RoomOfGames.Race(a).RacePhase);
        Assert.Equal("Racing", RoomOfGames.Race(b).RacePhase);
    }

    /// <summary>Puts the car in the finish volume and lets its own frames notice.</summary>
    static void Cross(RoomOfGames r, GameHarness g)
    {
        var body = RoomOfGames.Car(g).GetComponent<Rigidbody>()!;
        body.MovePosition(g.Obj(CityNames.DragFinish).Transform.Position + new Vector3(0, 0.8f, 0));
        // Speed left from the race could carry the car out of the volume before a frame notices
        // it.
        body.Velocity = Vector3.Zero;
        r.H.StepUntil(() => RaceState.Of(g.Engine).FinishTouched, "finish noticed", 100);
    }

    /// <summary>
    /// The two halves differ in the age of the race that holds the strip: a start time 150 back is
    /// stale and gets cleared, one 30 back is respected.
    /// </summary>
    [Fact]
    public void Accepting_on_a_strip_held_too_long_says_busy_frees_it_and_stops_the_old_racers()
    {
        using var r = new RoomOfGames();
        // A bare client in the same room plays the old racer, so nothing on its side frees the
        // strip.
        var old = r.H.Other("Old1", r.H.Main, RoomOfGames.Client(r.A).CurrentRoom!.Name);
        var got55 = 0;
        old.EventReceived += e => { if (e.Code == 55) got55++; };
        old.CurrentRoom!.SetCustomProperties(new Dictionary<string, object?>
        {
            ["Race"] = 1, ["WhoRace"] = "Old1/Old2", ["StartRaceTime"] = old.Time - 150,
        });
        r.H.StepUntil(() => RoomOfGames.Room(r.B, "Race") is 1, "strip taken", 100);
        Invite(r.A, "Bravo");
        Assert.Equal("Idle", RoomOfGames.Race(r.A).RacePhase);
        r.H.StepUntil(() => RoomOfGames.Room(r.A, "Race") is 0, "the inviter's stale check frees the strip", 200);
        r.H.StepUntil(() => got55 == 1, "event 55 to the old racer", 200);

        // A fresh race held by others: the accepter answers busy and the inviter logs it.
        old.CurrentRoom!.SetCustomProperties(new Dictionary<string, object?> { ["Race"] = 1, ["WhoRace"] = "Old1/Old2", ["StartRaceTime"] = old.Time - 30 });
        r.H.StepUntil(() => RoomOfGames.Room(r.B, "Race") is 1, "strip taken again", 100);
        RaceState.Of(r.A.Engine).InviteAllowed();
        // Only Race is written here and when the strip is retaken below, so the start time 30 back
        // still makes the race a recent one when Bravo answers.
        RoomOfGames.Client(r.A).CurrentRoom!.SetCustomProperties(new Dictionary<string, object?> { ["Race"] = 0 });
        r.H.StepUntil(() => RoomOfGames.Room(r.A, "Race") is 0, "freed for the invite", 100);
        Invite(r.A, "Bravo");
        r.H.StepUntil(() => RoomOfGames.Race(r.B).RacePhase == "Invited", "invited", 200);
        // The strip was free at the invitation and is taken before the answer, so only a check
        // made on accepting can notice it.
        old.CurrentRoom!.SetCustomProperties(new Dictionary<string, object?> { ["Race"] = 1 });
        r.H.StepUntil(() => RoomOfGames.Room(r.B, "Race") is 1, "taken before the answer", 100);
        RoomOfGames.Race(r.B).GoStart();
        r.H.StepUntil(() => r.A.TextOf("messagesTextRace").Contains("the track is now busy"), "busy answer logged", 200);
        Assert.Equal("Idle", RoomOfGames.Race(r.B).RacePhase);
        // Still one: the fresh race must not have been told to stop.
        Assert.Equal(1, got55);
    }

    [Fact]
    public void A_turned_car_fails_the_start_check_and_a_rival_leaving_mid_countdown_frees_the_own_car()
    {
        using var r = new RoomOfGames();
        Invite(r.A, "Bravo");
        r.H.StepUntil(() => RoomOfGames.Race(r.B).RacePhase == "Invited", "invited", 200);
        RoomOfGames.Race(r.B).GoStart();
        r.H.StepUntil(() => RoomOfGames.Race(r.A).RacePhase == "Countdown", "countdown", 200);
        var car = RoomOfGames.Car(r.A);
        // Half a radian, about 29 degrees, is enough to fail the check of the car's heading.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) * car.Transform.Rotation;
        // The check falls at five seconds left, so at four its verdict is in.
        r.H.StepUntil(() => RoomOfGames.Race(r.A).StartCountdown <= 4, "past the check", 400);
        Assert.True(RaceState.Of(r.A.Engine).RaceEnded);
        Assert.InRange(RoomOfGames.Race(r.A).EndCountdown, 6, 8);
        r.H.StepUntil(() => RoomOfGames.Race(r.A).RacePhase == "Idle" && RoomOfGames.Race(r.B).RacePhase == "Idle", "both torn down", 1200);
        Assert.Contains("rival is not on the start", r.B.TextOf("messagesTextRace"));
        // Without this wait the next invitation could meet a strip that still counts as taken.
        r.H.StepUntil(() => RoomOfGames.Room(r.A, "Race") is 0, "strip free", 100);

        Invite(r.A, "Bravo");
        r.H.StepUntil(() => RoomOfGames.Race(r.B).RacePhase == "Invited", "invited again", 200);
        RoomOfGames.Race(r.B).GoStart();
        r.H.StepUntil(() => RoomOfGames.Race(r.A).RacePhase == "Countdown", "second countdown", 200);
        // The other side: Bravo's rival goes away while Bravo waits for the start.
        RoomOfGames.Client(r.A).Disconnect();
        r.H.StepUntil(() => RoomOfGames.Race(r.B).RacePhase == "Idle", "Bravo's race ends", 1000);
        // The countdown made this car kinematic; if the aborted race left it so, Bravo could no
        // longer drive.
        Assert.False(RoomOfGames.Car(r.B).GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Contains("left the game", r.B.TextOf("messagesTextRace"));
    }
}
