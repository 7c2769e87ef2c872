/*
 * Plays whole sessions by feeding text scripts to separate game processes and judging exit code,
 * printed output, a screenshot and recorded sound. For the single-play theory, Loop joins blocks
 * from Steps and writes in the running balance, one game runs the result, and GreenShare and
 * Loudness measure the files it left in the profile folder. The three-player fact starts three
 * games side by side, each with the script Player builds; the first must be up before the others,
 * which connect to its servers. From there the scripts keep in step through what each player sees
 * in the room.
 */
using Raylib_cs;
using Xunit.Abstractions;

namespace Korvex.Window.Tests;

/// <summary>Whole loops of play through the real menus from a fresh profile, as a new player goes
/// through them: each step's check is a script line that prints what it read when it holds.</summary>
public class PlayerLoopTests(ITestOutputHelper log)
{
    // The single-play activities, each a block of script lines with the money it brings or costs;
    // "{money}" is the balance the block leaves, worked out along the row's blocks.
    static readonly Dictionary<string, (int Money, string Lines)> Steps = new()
    {
        ["solo"] = (0, """
            click Sucsess
            # a player reads the menu for a moment: the maker's server has answered by then (start ads, language)
            wait 3
            click PlayOpen
            click startSolo
            click "2107"
            expect scene City
            wait 1
            click "Got it"
            """),
        ["online"] = (0, """
            click Sucsess
            wait 3
            click PlayOpen
            click StartOnline
            expect scene CityOnline3 within 30
            type playerName "Dana"
            expect visible Spawn within 30
            click Spawn
            expect connected
            expect own-car
            """),
        ["drive"] = (0, """
            expect money == {money}
            # the drag strip: a long straight for the first 100 m and the slide
            teleport "DragStart 1"
            wait 1
            mark
            hold W 10
            expect moved > 100
            keydown W
            keydown D
            keydown Space
            wait 2
            keyup Space
            keyup D
            wait 1
            keyup W
            hold S 2
            expect xp > 0 within 10
            """),
        ["garage"] = (-30000, """
            # a garage place: bought, confirmed with the new balance
            teleport "GarageIn id2"
            expect visible "GaragePanel id2" within 3
            click enter
            expect money == {money}
            expect text-contains PurchaseNotice "Bought: garage 2" within 3
            expect text-contains PurchaseNotice "balance {shown}"
            """),
        ["walk"] = (0, """
            # out of the car, a walk, into the home Camaro from beside it, 50 m in it
            key F
            expect state ControlledTag == Player within 3
            mark
            hold W 3
            expect moved > 8
            teleport chevroleteCheckpointHome -2.8 0 0
            wait 1
            key F
            expect state ControlledTag == Vehcile within 3
            teleport "DragStart 2"
            wait 1
            mark
            hold W 6
            expect moved > 50
            """),
        ["taxi"] = (20000, """
            # a taxi order: the route is drawn at random, so the car calls at every pickup and every
            # destination; only the drawn one's trigger is live
            teleport TaxiStand
            expect visible TaxiPanel within 3
            click go
            expect state TaxiOrderActive == true
            expect visible timepanel
            teleport "TaxiStart 0"
            wait 0.5
            teleport "TaxiStart 1"
            wait 0.5
            teleport "TaxiStart 2"
            wait 0.5
            teleport "TaxiStart 3"
            wait 0.5
            teleport "TaxiStart 4"
            wait 0.5
            expect text textwhere "Go to the destination"
            teleport "TaxiEnd 0"
            wait 0.5
            teleport "TaxiEnd 1"
            wait 0.5
            teleport "TaxiEnd 2"
            wait 0.5
            teleport "TaxiEnd 3"
            wait 0.5
            teleport "TaxiEnd 4"
            wait 0.5
            expect money == {money} within 5
            expect visible balance within 8
            """),
        ["video"] = (30000, """
            # a rewarded video watched to its end
            click ShowRewarded
            expect visible AdScreen
            expect money == {money} within 40
            click AdClose
            expect hidden AdScreen
            """),
        ["paint"] = (-60000, """
            # the workshop: green paint, seen on the street
            teleport TuneIn
            expect visible TunePanel within 3
            click TuneEnter
            wait 2
            click color
            wait 1
            click GreenClick
            wait 0.5
            click Buy
            expect money == {money}
            expect text-contains PurchaseNotice "Bought: Green" within 3
            expect text-contains PurchaseNotice "balance {shown}"
            click GreenClick
            click Set
            wait 0.5
            click back
            wait 1
            click exittune
            wait 4
            screenshot {painted}
            """),
        ["rating"] = (0, """
            # 75 s into the city the rating request pauses the game: it comes, and "Later" closes it
            expect visible ratepanel within 40
            click "Later"
            expect hidden ratepanel
            """),
        ["radio"] = (0, """
            # the radio, heard in the recorded mix
            click RadioButton
            expect visible RadioPanel within 3
            click OnRadio
            expect text-contains RadioPanel "Deduvuz" within 10
            wait 8
            quit
            """),
    };

    /// <summary>The row's blocks in turn, the running balance written into each (a new player starts with 50.000).</summary>
    static string Loop(string[] steps, string painted)
    {
        // The City row runs from 50000 to 20000 after the garage, 40000 after the taxi, 70000
        // after the video and 10000 after the paint, so there the 60000 paint can be paid only
        // once both earning blocks have run.
        var money = 50000;
        var script = new System.Text.StringBuilder();
        // Each block plays on from the state the one before it left: "solo" or "online" comes
        // first to reach a city, and "radio" last, because its script ends in quit.
        foreach (var step in steps)
        {
            var (delta, lines) = Steps[step];
            // Added before the text is filled in, so a block that changes the balance has to check
            // {money} after its purchase or reward; "drive" can check it at the top because its
            // change is 0.
            money += delta;
            // For 20000 the script gets "20000" as {money} and "20.000" as {shown}, whatever the
            // machine's culture. AppendLine adds the line break a raw string lacks at its end;
            // without it the next block's first line would join this block's last.
            script.AppendLine(lines.Replace("{money}", money.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Replace("{shown}", money.ToString("#,#", System.Globalization.CultureInfo.GetCultureInfo("de-DE")))
                .Replace("{painted}", painted));
        }
        return script.ToString();
    }

    // From the first start to the city, then every single-play activity in turn; the online city has
    // no garage places or home cars (the room's cars stand there) and asks for no rating.
    [Theory]
    [InlineData("City", new[] { "solo", "drive", "garage", "walk", "taxi", "video", "paint", "rating", "radio" })]
    [InlineData("CityOnline3", new[] { "online", "drive", "taxi", "video", "paint", "radio" })]
    public void Single_play_from_the_first_start_through_every_activity(string city, string[] steps)
    {
        // A new folder name for each run gives the fresh profile that the 50000 start depends on.
        var profile = Path.Combine(Path.GetTempPath(), "korvex-loop-" + Guid.NewGuid().ToString("N"));
        var painted = Path.Combine(profile, "painted.png");
        var wav = Path.Combine(profile, "mix.wav");
        var (code, output) = AppProcess.Run(profile, Loop(steps, painted), "--lang", "en", "--memory-mb", "3000", "--audio-out", wav);
        log.WriteLine(Passed(output));
        // Checked before the files are read: after a failed script the screenshot may be missing,
        // and the script's output tells more than a file error would.
        Assert.True(code == 0, $"{city}: {output}");
        var green = GreenShare(painted);
        // The radio block waits 8 s once the station's text shows and then quits, so a 5 s tail
        // lies within the stretch with the radio on. Shortening that wait below the tail would mix
        // in earlier sound.
        var (quiet, radio) = Loudness(wav, 5);
        log.WriteLine($"the painted car {green:P0} green; the mix with the radio on {radio:F3} RMS, before it {quiet:F3}");
        Assert.True(green > 0.25, $"the car in the middle of the street view is {green:P0} green\n{output}");
        // The fixed 0.05 rules out a mix that is nearly silent throughout, and the ratio ties the
        // radio to the game's own level: with 0.02 before it both ask for 0.05, with 0.04 the
        // radio has to exceed 0.1.
        Assert.True(radio > 0.05 && radio > 2.5 * quiet, $"the mix's last seconds (radio on) at {radio:F3} RMS, the game before at {quiet:F3}\n{output}");
        // Reached only when the checks above hold; a failed run keeps its picture and recording
        // for inspection.
        Directory.Delete(profile, true);
    }

    /// <summary>Share of the chase view's car box (below the middle of the picture) that is painted green.</summary>
    static double GreenShare(string png)
    {
        Assert.True(File.Exists(png), "no screenshot of the painted car");
        var image = Raylib.LoadImage(png);
        try
        {
            int green = 0, all = 0;
            // Multiplying before dividing matters in whole numbers, where 47 / 100 alone is 0. A
            // 1280 by 720 picture gives rows 338 to 503 and columns 550 to 728, and every second
            // pixel both ways makes 83 * 90 = 7470 samples.
            for (int y = image.Height * 47 / 100; y < image.Height * 70 / 100; y += 2)
                for (int x = image.Width * 43 / 100; x < image.Width * 57 / 100; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    all++;
                    // Green has to lead both other channels, so grey and white do not count
                    // however bright: (60, 100, 80) passes with 100 > 90 and 100 > 95, while (100,
                    // 100, 90) fails on red.
                    if (c.G > c.R + 30 && c.G > c.B + 15) green++;
                }
            // Without the cast, integer division would give 0 for any share below 1. A picture
            // with no pixels gives NaN, which fails the caller's green > 0.25.
            return (double)green / all;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>RMS of the mix over its last <paramref name="seconds"/>, and the median RMS of the
    /// seconds before them (the game's own sound: engine, city, the quiet of the ad and the prompt).</summary>
    static (double Before, double Last) Loudness(string wav, double seconds)
    {
        var (mono, rate) = Pitch.ReadWav(wav);
        int n = (int)(seconds * rate);
        // With a 5 s tail more than 20 s must be recorded, which leaves at least 15 whole seconds
        // for the median.
        Assert.True(mono.Length > 4 * n, $"only {mono.Length / (double)rate:F1} s recorded");
        double Rms(int from, int length) { double s = 0; for (int i = from; i < from + length; i++) s += mono[i] * mono[i]; return Math.Sqrt(s / length); }
        // One value per whole second from the start; the integer division drops the partial second
        // next to the tail. A recording of 62.4 s with a 5 s tail leaves 57.4 s, so 57 windows.
        var before = Enumerable.Range(0, (mono.Length - n) / rate).Select(s => Rms(s * rate, rate)).Order().ToList();
        // The median keeps a few loud seconds from raising the level the radio is compared with.
        // Of 57 sorted values it is index 28; of an even count, the upper of the middle two.
        return (before[before.Count / 2], Rms(mono.Length - n, n));
    }

    [Fact]
    public void Online_three_players_meet_chat_race_and_the_coin_pays_its_taker_only()
    {
        var root = Path.Combine(Path.GetTempPath(), "korvex-loop-" + Guid.NewGuid().ToString("N"));
        // The menu writes a private room's name in capitals.
        var room = "LOOP" + Guid.NewGuid().ToString("N")[..6].ToUpperInvariant();
        var alice = new System.Text.StringBuilder();
        var bob = new System.Text.StringBuilder();
        var carol = new System.Text.StringBuilder();
        // Alice starts with no extra environment because the servers she hosts are not up yet;
        // WaitForServers then supplies the environment and web address the other two are started
        // with.
        var none = new Dictionary<string, string>();
        using var host = AppProcess.StartInBackground(Path.Combine(root, "alice"), Player("Alice", room, Alice), alice, none, "--headless", "--lang", "en");
        var servers = AppProcess.WaitForServers(Path.Combine(root, "alice"), host);
        using var third = AppProcess.StartInBackground(Path.Combine(root, "carol"), Player("Carol", room, Carol), carol, servers.Environment, "--headless", "--lang", "en", "--web", servers.Web);
        // Bob starts after Carol because her script waits to see "Bob: Joined" in the chat. He
        // runs without --headless, so his side of the race is drawn in a real window.
        using var window = AppProcess.StartInBackground(Path.Combine(root, "bob"), Player("Bob", room, Bob), bob, servers.Environment, "--lang", "en", "--memory-mb", "3000", "--web", servers.Web);
        string All() => $"--- bob ---\n{bob}\n--- carol ---\n{carol}\n--- alice ---\n{alice}";
        try
        {
            Assert.True(window.WaitForExit(TimeSpan.FromMinutes(7)), "Bob's game did not finish\n" + All());
            Assert.True(third.WaitForExit(TimeSpan.FromMinutes(1)), "Carol's game did not finish\n" + All());
            Assert.True(host.WaitForExit(TimeSpan.FromMinutes(1)), "Alice's game did not finish\n" + All());
            // A wait with a time limit can return while redirected output is still being
            // delivered; the overload without one also waits for the streams to end, and the
            // checks below search that text.
            window.WaitForExit(); third.WaitForExit(); host.WaitForExit(); // the output's last lines
            Assert.True(window.ExitCode == 0 && third.ExitCode == 0 && host.ExitCode == 0, All());
            log.WriteLine($"--- bob ---\n{Passed(bob.ToString())}\n--- carol ---\n{Passed(carol.ToString())}\n--- alice ---\n{Passed(alice.ToString())}");
            // The inviter's own checks ran before the coin: the race paid it and it read Carol's line.
            Assert.Contains("expect xp > 0 within 30: value is", alice.ToString());
            Assert.Contains("expect text-contains messagesText \"hello from Carol\"", alice.ToString());
            var gains = new[] { Gain(alice.ToString()), Gain(bob.ToString()), Gain(carol.ToString()) };
            // A prize paid to the whole room would show as 15000 in the first two places, and one
            // not paid at all as 0 in the third.
            Assert.True(gains.SequenceEqual([0, 0, 15000]), $"coin gains {string.Join(", ", gains)} (Alice, Bob, Carol)\n" + All());
        }
        finally
        {
            // Disposing a process object does not stop the process, so after a failed check the
            // games are killed here, together with their child processes.
            foreach (var p in new[] { window, third, host }) if (!p.HasExited) p.Kill(true);
            // A file still held after a kill can make the delete throw, and an exception leaving
            // this finally would replace the test's own failure.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>The lines of the checks that held (the test's log shows what each read).</summary>
    static string Passed(string output) => string.Join("\n", output.Split('\n').Where(l => l.StartsWith("ok line")));

    /// <summary>Money after the coin less money before it, from the two "expect money >= 0" lines a script printed.</summary>
    static int Gain(string output)
    {
        // The check holds for any balance this pattern can read; its use is the number it prints.
        // Readings of 50000 and then 65000 give 15000. A script must contain it exactly twice, or
        // the count below fails.
        var values = System.Text.RegularExpressions.Regex.Matches(output, @"expect money >= 0: value is (\d+)").Select(m => int.Parse(m.Groups[1].Value)).ToList();
        Assert.True(values.Count == 2, "no balance before and after the coin in:\n" + output);
        return values[1] - values[0];
    }

    // Into the private room through the menus, as each of the three players comes.
    const string JoinRoom = """
        click Sucsess
        wait 3
        click PlayOpen
        click OpenPrivatMenu
        type PrivateRoomInput "{room}"
        click JoinPrivate
        expect scene CityOnline3 within 30
        type playerName "{nick}"
        expect visible Spawn within 30
        click Spawn
        expect connected
        expect own-car
        expect room-players >= 3 within 120
        """;

    // Alice hosts the servers (headless) and invites Bob to the drag strip; Bob plays in a window;
    // Carol (headless) writes in the chat and goes for the room's coin: she alone is paid for it.
    const string Alice = """
        # the race menu's list of players is refreshed every 5 s: Bob's car in the city, then one refresh
        expect remote-cars >= 2 within 60
        wait 6
        click DragRace
        select NickSelect "Bob"
        click Invite
        expect visible timer within 30
        expect remote-car-near "DragStart 1" 8 within 30
        wait 11
        hold W 15
        expect xp > 0 within 30
        click OpenChat
        expect text-contains messagesText "hello from Carol" within 60
        teleport "RespawnPoint 1"
        expect money >= 0
        expect text-contains messagesText "found a coin and got a prize" within 240
        expect money >= 0
        quit
        """;

    /// <summary>
    /// Both balances are read after the race has brought its xp, so the difference is meant to show
    /// the coin and not the race. The 11 s wait and 15 s of throttle match Alice's script; change
    /// them together.
    /// </summary>
    const string Bob = """
        expect visible GoStart within 60
        click GoStart
        expect visible timer within 30
        # ten seconds frozen on the start, then the 400 m
        wait 11
        hold W 15
        expect xp > 0 within 30
        click OpenChat
        expect text-contains messagesText "hello from Carol" within 60
        expect money >= 0
        # the coin comes 135 s into the room; Carol takes it and the chat says so
        expect text-contains messagesText "found a coin and got a prize" within 240
        click ExitChat
        expect hidden Coin within 10
        expect money >= 0
        quit
        """;

    /// <summary>
    /// Carol stays out of the race, and the 10 s after the teleport give the prize time to arrive
    /// before her second reading. The racers allow 240 s for the coin's chat line, longer than her
    /// 200 s for the coin to appear.
    /// </summary>
    const string Carol = """
        click OpenChat
        # the chat keeps no history: write once Bob, who comes last, is in it
        expect text-contains messagesText "Bob: Joined" within 90
        type messageText "hello from Carol"
        expect text-contains messagesText "hello from Carol" within 30
        click ExitChat
        expect money >= 0
        expect visible Coin within 200
        teleport Coin
        wait 10
        expect money >= 0
        quit
        """;

    /// <summary>
    /// The join part has no final line break, so the "\n" keeps its wait for three players apart
    /// from the script's first line. Placeholders are filled in the join part only.
    /// </summary>
    static string Player(string nick, string room, string script) => JoinRoom.Replace("{room}", room).Replace("{nick}", nick) + "\n" + script;
}
