using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Korvex.Window.Tests;

public class OnlineTests(ITestOutputHelper log)
{
    [Fact]
    public void A_second_player_sees_the_car_the_first_one_drove_in_front_of_it()
    {
        var root = Path.Combine(Path.GetTempPath(), "korvex-online-" + Guid.NewGuid().ToString("N"));
        var hostProfile = Path.Combine(root, "alice");
        var viewerProfile = Path.Combine(root, "bob");
        var before = Path.Combine(root, "before.png");
        var after = Path.Combine(root, "after.png");
        // Alice hosts the servers (headless) and waits far away until Bob has photographed the street
        // from his place; then she drives in front of it and stops, and Bob photographs it again from the
        // same place. Bob tells her by going off to a respawn point, where no car is ever spawned: his
        // own place is a spawn point, so his car could stand there before he has taken the picture, and
        // on a loaded machine the picture could then come after her arrival.
        var hostOutput = new System.Text.StringBuilder();
        using var host = AppProcess.StartInBackground(hostProfile, """
            expect connected
            expect own-car
            teleport "RespawnPoint 1"
            expect remote-car-near "RespawnPoint 2" 6 within 120
            teleport "SpawnPoint 2"
            hold W 0.5
            hold S 1
            wait 30
            quit
            """, hostOutput, new Dictionary<string, string>(), "--headless", "--scene", "CityOnline3", "--nick", "Alice", "--room", "meet", "--car", "Mercedes_AMG_G63", "--lang", "en");
        var servers = AppProcess.WaitForServers(hostProfile, host);
        var (code, output) = AppProcess.Run(viewerProfile, $"""
            expect connected
            expect own-car
            teleport "SpawnPoint 1"
            wait 4
            expect remote-car-near "RespawnPoint 1" 6
            screenshot {before}
            teleport "RespawnPoint 2"
            expect remote-car-near "SpawnPoint 2" 15
            wait 2
            teleport "SpawnPoint 1"
            wait 4
            screenshot {after}
            quit
            """, servers.Environment, "--web", servers.Web, "--scene", "CityOnline3", "--nick", "Bob", "--room", "meet", "--lang", "en");
        Assert.True(code == 0, output + "\n--- host ---\n" + hostOutput);
        // Alice's car a few tens of metres up the street, with her nick above it, changes about a dozen
        // squares of the road ahead (the middle of the picture, clear of the interface's texts and
        // controls); with her away, none or one.
        var changed = ChangedSquares(before, after);
        log.WriteLine($"{changed} squares of the middle changed");
        Assert.True(changed >= 6, $"{changed} squares of the middle changed\n{output}");
        host.Kill(true);
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void Two_players_of_a_room_see_the_same_hour_whatever_their_own_settings()
    {
        var root = Path.Combine(Path.GetTempPath(), "korvex-hour-" + Guid.NewGuid().ToString("N"));
        // The menu writes a private room's name in capitals.
        var room = "HOUR" + Guid.NewGuid().ToString("N")[..6].ToUpperInvariant();
        // Each sets a fixed hour of its own on the Display tab (each press steps to the next choice),
        // then both go to one room; Alice, who hosts the servers, stays until Bob has left.
        string Script(string nick, int presses, string hour, string end) => $$"""
            click Sucsess
            wait 3
            click settingsOpen
            click DisplayOpen
            {{string.Concat(Enumerable.Repeat("click TimeOfDay\n", presses))}}expect text TimeOfDayValue "{{hour}}"
            click settingsExit
            click PlayOpen
            click OpenPrivatMenu
            type PrivateRoomInput "{{room}}"
            click JoinPrivate
            expect scene CityOnline3 within 30
            type playerName "{{nick}}"
            expect visible Spawn within 30
            click Spawn
            expect connected
            expect room-players >= 2 within 120
            dump hour 8
            {{end}}
            quit
            """;
        var hostOutput = new System.Text.StringBuilder();
        using var host = AppProcess.StartInBackground(Path.Combine(root, "alice"), Script("Alice", 3, "Day (12:00)", "expect room-players < 2 within 120"),
            hostOutput, new Dictionary<string, string>(), "--headless", "--lang", "en");
        try
        {
            var servers = AppProcess.WaitForServers(Path.Combine(root, "alice"), host);
            var (code, output) = AppProcess.Run(Path.Combine(root, "bob"), Script("Bob", 6, "Night (23:00)", ""), servers.Environment,
                "--headless", "--lang", "en", "--web", servers.Web);
            Assert.True(host.WaitForExit(TimeSpan.FromMinutes(2)), "Alice's game did not finish");
            host.WaitForExit();
            var all = $"--- bob ---\n{output}\n--- alice ---\n{hostOutput}";
            Assert.True(code == 0 && host.ExitCode == 0, all);
            var alice = Hours(hostOutput.ToString());
            var bob = Hours(output);
            var both = alice.Keys.Intersect(bob.Keys).ToList();
            Assert.True(both.Count >= 3, "too few room seconds printed by both\n" + all);
            // At one second of the room's clock (each game's estimate of it, a frame apart at most) the
            // same hour, not 12:00 for one and 23:00 for the other: 0.02 h is 1.2 s of the room's day.
            foreach (var t in both) log.WriteLine($"room second {t}: Alice {alice[t]:F4} h, Bob {bob[t]:F4} h");
            foreach (var t in both)
                Assert.True(Math.Abs(alice[t] - bob[t]) < 0.02, $"room second {t}: Alice sees {alice[t]:F3} h, Bob {bob[t]:F3} h\n" + all);
        }
        finally
        {
            if (!host.HasExited) host.Kill(true);
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>The hour a game printed at each room second ("hour t=T h=H").</summary>
    static Dictionary<long, double> Hours(string output) =>
        System.Text.RegularExpressions.Regex.Matches(output, @"hour t=(\d+) h=([\d.]+)")
            .ToDictionary(m => long.Parse(m.Groups[1].Value), m => double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Squares of 16 px in the middle of the picture whose mean colour moved by a lot. A mean
    /// hardly moves when the view shifts by a pixel or two (the car settling on its springs), which
    /// changes every edge's pixels; a car that comes into the square moves it.</summary>
    static int ChangedSquares(string a, string b)
    {
        const int Side = 16;
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            Assert.True(ia.Width == ib.Width && ia.Height == ib.Height && ia.Width > 0, "pictures differ in size");
            int changed = 0;
            for (int y0 = ia.Height / 2 - ia.Height / 6; y0 + Side <= ia.Height / 2 + ia.Height / 6; y0 += Side)
                for (int x0 = ia.Width / 2 - ia.Width / 4; x0 + Side <= ia.Width / 2 + ia.Width / 4; x0 += Side)
                {
                    long r = 0, g = 0, bl = 0;
                    for (int y = y0; y < y0 + Side; y++)
                        for (int x = x0; x < x0 + Side; x++)
                        {
                            var p = Raylib.GetImageColor(ia, x, y);
                            var q = Raylib.GetImageColor(ib, x, y);
                            r += p.R - q.R; g += p.G - q.G; bl += p.B - q.B;
                        }
                    if ((Math.Abs(r) + Math.Abs(g) + Math.Abs(bl)) / (Side * Side) >= 60) changed++;
                }
            return changed;
        }
        finally { Raylib.UnloadImage(ia); Raylib.UnloadImage(ib); }
    }
}
