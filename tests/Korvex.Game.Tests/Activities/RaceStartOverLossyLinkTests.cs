using System.Diagnostics;
using Korvex.App;
using Korvex.Packages.Rooms;
using Korvex.Server.Rooms;
using Xunit.Abstractions;

namespace Korvex.Game.Tests.Activities;

/// <summary>Two games racing over real sockets, each through a link that loses and delays datagrams.</summary>
public sealed class RaceStartOverLossyLinkTests(ITestOutputHelper output)
{
    /// <summary>Each way of each link: the acceptance needs two of these, and more for every loss.</summary>
    const int DelayMs = 150;

    [Theory]
    [InlineData(0.10)]
    [InlineData(0.30)]
    public void Both_racers_are_released_together_however_late_the_acceptance_arrives(double loss)
    {
        var server = new RoomServer(new RoomServerOptions { Port = 0, Log = _ => { } });
        server.Start();
        using var relayA = new LossyRelay(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, server.Port), (float)loss, DelayMs, jitterMs: 20, seed: 1);
        using var relayB = new LossyRelay(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, server.Port), (float)loss, DelayMs, jitterMs: 20, seed: 2);
        using var a = Game(relayA.Port);
        using var b = Game(relayB.Port);
        try
        {
            var games = new[] { a, b };
            Join(games, a, "Alpha");
            Join(games, b, "Bravo");

            var race = (A: a.Find<NicksSelect>(), B: b.Find<NicksSelect>());
            Until(games, () => { race.A.RefreshList(); return race.A.NickSelect!.Options.Contains("Bravo"); }, "Bravo on Alpha's list");
            RaceState.Of(a.Engine).InviteAllowed();
            a.Engine.Step(1); // the engine a call from outside its frame acts on is the last one stepped
            race.A.NickSelect!.Value = race.A.NickSelect.Options.IndexOf("Bravo");
            race.A.Invite();
            Until(games, () => race.B.RacePhase == "Invited", "the invitation at Bravo");
            b.Engine.Step(1);
            race.B.GoStart();

            // Each game's frame in which its car is let go, on one stopwatch.
            var sw = Stopwatch.StartNew();
            double? releasedA = null, releasedB = null;
            double last = 0, longestTurn = 0;
            Until(games, () =>
            {
                var now = sw.Elapsed.TotalMilliseconds;
                longestTurn = Math.Max(longestTurn, now - last);
                last = now;
                if (releasedA is null && race.A.RacePhase == "Racing") releasedA = now;
                if (releasedB is null && race.B.RacePhase == "Racing") releasedB = now;
                return releasedA is not null && releasedB is not null;
            }, () => $"both released (inviter {race.A.RacePhase}, accepter {race.B.RacePhase})", seconds: 60);
            double gap = Math.Abs(releasedA!.Value - releasedB!.Value);
            output.WriteLine($"loss={loss:P0} delay={DelayMs} ms each way: inviter released at {releasedA:F0} ms, accepter at {releasedB:F0} ms, gap {gap:F0} ms (longest turn of both games' frames {longestTurn:F0} ms); release at network time {race.A.ReleaseAt:F3} / {race.B.ReleaseAt:F3} s; relays passed {relayA.Passed + relayB.Passed}, dropped {relayA.Dropped + relayB.Dropped}");
            // Both count to the accepter's stamp in the room, not to when the acceptance got through
            // (which came at least two link delays later).
            Assert.Equal(race.B.ReleaseAt, race.A.ReleaseAt, 3);
            // In real time they part by no more than a turn of the frames (a busy machine's may be long)
            // and the two clocks' estimates of the server's.
            Assert.True(gap < longestTurn + 100, $"released {gap:F0} ms apart");
        }
        finally { server.Stop(); }
    }

    static GameHarness Game(int port)
    {
        var g = new GameHarness("en");
        var client = new RoomClient
        {
            Log = _ => { },
            Settings = new RoomClientSettings { Host = "127.0.0.1", Port = port, AppVersion = "1.0.0" },
        };
        OnlineSession.Install(g.Engine, client);
        g.State.Language = "EN";
        g.State.TestVersion = true; // the reserve server of the settings: the relay
        g.State.PrivateRoomName = "strip"; // both games start at once: a random join would make two rooms
        g.Engine.LoadNow(Korvex.Game.MainMenu.Menu.OnlineScene);
        return g;
    }

    static void Join(GameHarness[] games, GameHarness g, string nick)
    {
        var m = g.Find<RoomConnectionManager>();
        Until(games, () => m.Phase == "In room", nick + " in a room");
        g.Engine.Step(1); // the engine a call from outside its frame acts on is the last one stepped
        m.playerName!.Text = nick;
        m.SetPlayerName(nick);
        Until(games, () => m.Phase == "Ready", nick + "'s nick confirmed");
        g.Engine.Step(1);
        g.Find<VehicleSelector>().Spawn();
        Until(games, () => g.Services.VehicleScene.ActivePlayerVehicle != null, nick + "'s car");
    }

    /// <summary>Steps every game, a frame each in turn, on real sockets and real time.</summary>
    static void Until(GameHarness[] games, Func<bool> done, string what, double seconds = 90) => Until(games, done, () => what, seconds);

    static void Until(GameHarness[] games, Func<bool> done, Func<string> what, double seconds = 90)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds >= seconds) Assert.Fail("never happened: " + what());
            foreach (var g in games) g.Engine.Step(1);
            Thread.Sleep(1);
        }
    }
}
