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
        // Alice hosts the servers (headless) and waits far away until Bob's car stands at its place; then
        // she drives in front of him and stops. Bob photographs the street before and once she is there.
        var hostOutput = new System.Text.StringBuilder();
        using var host = AppProcess.StartInBackground(hostProfile, """
            expect connected
            expect own-car
            teleport "RespawnPoint 1"
            expect remote-car-near "SpawnPoint 1" 6
            wait 8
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
            wait 1
            screenshot {before}
            expect remote-car-near "SpawnPoint 2" 15
            wait 2
            screenshot {after}
            quit
            """, servers.Environment, "--web", servers.Web, "--scene", "CityOnline3", "--nick", "Bob", "--room", "meet", "--lang", "en");
        Assert.True(code == 0, output + "\n--- host ---\n" + hostOutput);
        var changed = ChangedPixels(before, after, out var centre);
        // Alice's car a few tens of metres up the street covers well over a thousand pixels of the road
        // ahead (the middle of the picture, clear of the interface's texts and controls).
        Assert.True(centre > 1000, $"{changed} pixels changed, {centre} of them in the middle\n{output}");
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

    /// <summary>Pixels whose colour moved by more than a little between the two pictures.</summary>
    static int ChangedPixels(string a, string b, out int inCentre)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            Assert.True(ia.Width == ib.Width && ia.Height == ib.Height && ia.Width > 0, "pictures differ in size");
            int changed = 0; inCentre = 0;
            for (int y = 0; y < ia.Height; y += 2)
                for (int x = 0; x < ia.Width; x += 2)
                {
                    var p = Raylib.GetImageColor(ia, x, y);
                    var q = Raylib.GetImageColor(ib, x, y);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) < 60) continue;
                    changed += 4;
                    if (Math.Abs(x - ia.Width / 2) < ia.Width / 4 && Math.Abs(y - ia.Height / 2) < ia.Height / 6) inCentre += 4;
                }
            return changed;
        }
        finally { Raylib.UnloadImage(ia); Raylib.UnloadImage(ib); }
    }
}
