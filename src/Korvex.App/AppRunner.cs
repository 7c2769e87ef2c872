using Korvex.Engine;
using Korvex.Engine.Backends;
using Korvex.Game;
using Korvex.Packages.Analytics;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.App;

/// <summary>Starts the servers the game needs (unless given), the window or headless loop, and the
/// automation, then runs the game until it quits.</summary>
public static class AppRunner
{
    public static int Run(AppOptions o)
    {
        var version = Korvex.Protocol.BuildInfo.Version;
        var profile = Path.GetFullPath(o.Profile ?? EngineOptions.DefaultProfileDir());
        // A crash leaves a short report in the profile; the next start offers to open it.
        AppDomain.CurrentDomain.UnhandledException += (_, a) => { if (a.ExceptionObject is Exception e) CrashReport.Write(profile, version, e); };
        try { return RunGame(o, version, profile); }
        catch (Exception e)
        {
            var report = CrashReport.Write(profile, version, e);
            Console.Error.WriteLine($"Korvex City stopped by an error: {e.Message}" + (report != null ? $"\nreport: {report}" : ""));
            return 3;
        }
    }

    static int RunGame(AppOptions o, string version, string profile)
    {
        if (o.Nick != null)
        {
            // The command line is a place a nick is entered too: the same rule as the nick field.
            var verdict = NickRule.Clean(o.Nick, out var nick);
            if (verdict != NickRule.Verdict.Ok)
                Console.Error.WriteLine("--nick: " + NickRule.Message(verdict, nick, ru: true) + "\n--nick: " + NickRule.Message(verdict, nick, ru: false));
            if (verdict == NickRule.Verdict.Empty) return 2;
            o = o with { Nick = nick };
        }
        try { Directory.CreateDirectory(profile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"profile {profile} cannot be created: {e.Message}; progress will not be saved"); }
        Log.OpenFile(Path.Combine(profile, "korvex.log"));
        Log.Info($"Korvex City {version}, profile {profile}");

        using var servers = EmbeddedServers.Start(o.Web, profile, version);
        if (o.Bench != null) { o = o with { Car = o.Car ?? CarCatalogue.Game.FirstStarting.Model }; Log.Console = false; }
        var defaults = new GameConfig();
        var config = new GameConfig
        {
            WebBase = servers.WebBase, FromNotification = o.FromNotification, ForcedCar = o.Car, AutoNick = o.Nick, AutoRoom = o.Room,
            ReserveServer = servers.ReserveServer ?? defaults.ReserveServer, ChatServer = servers.ChatServer ?? defaults.ChatServer,
        };

        // One connection to the web server for the whole game, analytics included (see WebConnections).
        using var web = WebConnections.CreateHandler();
        var options = new EngineOptions
        {
            ProfileDir = profile, SystemLanguage = o.Lang, MemoryMb = o.MemoryMb, AppVersion = version,
            Width = o.Width, Height = o.Height, AudioOut = o.AudioOut, IconPng = o.Headless ? null : GameIcon.Png(), WebHandler = web,
        };
        IPlatform platform = o.Headless
            ? new HeadlessPlatform(o.Width, o.Height) { AudioOut = o.AudioOut != null ? new AudioOut(o.AudioOut) : null }
            : new RaylibPlatform(options);
        Application.LaunchBrowser = !o.Headless && o.Script == null;
        var analytics = new AnalyticsClient(new AnalyticsClientOptions
        {
            ProfileDirectory = profile, ServerBaseAddress = servers.WebBase, AppVersion = version, Log = Log.Info,
            Http = new HttpClient(web, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan },
        });

        var engine = new GameEngine(platform, options, GameScenes.Create());
        GameServices.Install(engine, config, analytics);
        ScriptRunner? runner = null;
        try
        {
            if (engine.ProfileInUse)
            {
                Console.Error.WriteLine($"Профиль {profile} уже открыт в другой игре Korvex City: {(o.Bench != null ? "тест не запущен" : "прогресс здесь не сохраняется")}. "
                    + $"The profile {profile} is already open in another Korvex City game: {(o.Bench != null ? "the benchmark did not run" : "progress made here is not saved")}.");
                // A benchmark on a profile it may not write measures and stores nothing worth having.
                if (o.Bench != null) return 4;
            }
            var start = o.Scene ?? (o.Car != null ? Menu.SoloScene : Menu.MenuScene);
            if (engine.Build.IndexOf(start) < 0) { Console.Error.WriteLine($"unknown scene '{start}'"); return 2; }
            if (o.Script != null)
            {
                if (!File.Exists(o.Script)) { Console.Error.WriteLine($"script not found: {o.Script}"); return 2; }
                List<ScriptCommand> commands;
                try { commands = ScriptCommand.ParseAll(File.ReadAllText(o.Script)); }
                catch (FormatException e) { Console.Error.WriteLine(e.Message); return 2; }
                if (platform is RaylibPlatform rp) rp.SetScriptedPointer(true);
                runner = new ScriptRunner(engine, commands, new GameAutomation(engine));
            }
            if (o.Bench != null)
            {
                if (o.Bench == "netsync") { NetSyncBench.Run(profile); return 0; }
                if (o.Bench == "remote-cars") return RemoteCarsBench.Run(profile, config.ReserveServer, config.ChatServer, version);
                if (o.Bench == "online") { OnlineBench.Run(engine, platform, profile); return 0; }
                if (o.Bench == "handling") { HandlingBench.Run(); return 0; }
                if (o.Bench is "purchases" or "purchase-state") { PurchaseBench.Run(engine, stateOnly: o.Bench == "purchase-state"); return 0; }
                if (o.Bench == "gallery") return GalleryBench.Run(engine, platform, o.Out);
                if (o.Bench != "city") { Console.Error.WriteLine($"unknown benchmark '{o.Bench}' (known: city, gallery, handling, netsync, online, purchases, purchase-state, remote-cars)"); return 2; }
                CityBench.Run(engine, platform);
                return 0;
            }
            engine.LoadNow(start);
            RunLoop(engine, platform, o);
            return runner?.ExitCode ?? 0;
        }
        finally
        {
            engine.Dispose();
            analytics.Dispose();
            Log.CloseFile();
        }
    }

    static void RunLoop(GameEngine engine, IPlatform platform, AppOptions o)
    {
        long n = 0;
        // A headless game left running on its own (a server host) keeps real time instead of spinning, and so
        // does one playing online or waiting on a web answer: the other players and the servers live in real time.
        var alone = platform.IsHeadless && o.Frames == null && o.Script == null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double due = 0, last = 0;
        while (!engine.QuitRequested && (o.Frames == null || n < o.Frames))
        {
            // Online, a headless frame that comes late covers the time it missed, as a window's frame does: a
            // run of short frames to catch up would move the cars on faster than the server's clock runs.
            var start = clock.Elapsed.TotalSeconds;
            var online = platform.IsHeadless && engine.ActiveScene?.Name == Menu.OnlineScene;
            engine.Frame(online && n > 0 ? Math.Clamp(start - last, platform.FrameSeconds(), 0.1) : platform.FrameSeconds());
            last = start;
            n++;
            var now = clock.Elapsed.TotalSeconds;
            // A web answer arrives in real time too: a scripted run that outpaced it would never see it.
            if (alone || platform.IsHeadless && (engine.ActiveScene?.Name == Menu.OnlineScene || engine.WebRequestsInFlight > 0))
            {
                due = Math.Max(due + platform.FrameSeconds(), now - 0.25);
                if (due - now > 0.001) Thread.Sleep(TimeSpan.FromSeconds(due - now));
            }
            else due = now;
        }
        if (o.Screenshot != null)
        {
            if (platform is RaylibPlatform rp) { rp.Screenshot(o.Screenshot); engine.Frame(platform.FrameSeconds()); }
            else Console.WriteLine("screenshot skipped: no window");
        }
    }
}
