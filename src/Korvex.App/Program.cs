/*
 * Builds the command line and hands control to the part it selects: the root command runs the
 * game, while "prefs dump", "probe" and "icon" run small tools. Each command carries an action
 * that reads its values from the parse result through the same Option objects it was given. The
 * whole tree is assembled first, then the arguments are parsed, and an action runs only if parsing
 * found no errors. The number returned at the end is the process exit code.
 */
using System.CommandLine;
using Korvex.App;

// The nullable types let an absent switch reach AppOptions as null, distinct from a given value;
// the two bool switches are simply false when absent.
var profile = new Option<string?>("--profile") { Description = "Profile folder (stores, log, notifications)" };
var lang = new Option<string?>("--lang") { Description = "System language code, e.g. ru, uk, be, de, fr" };
var memory = new Option<int?>("--memory-mb") { Description = "System memory in MB as the game sees it" };
var web = new Option<string?>("--web") { Description = "The maker's web server; without it one is started in-process" };
var scene = new Option<string?>("--scene") { Description = "Scene to start in (menu, City, CityOnline3, TestTrack)" };
var frames = new Option<long?>("--frames") { Description = "Run this many frames, then quit" };
var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame at quit" };
var script = new Option<string?>("--script") { Description = "Automation script to play" };
var headless = new Option<bool>("--headless") { Description = "Run without a window" };
var fromNotification = new Option<bool>("--from-notification") { Description = "The game was opened from a reminder" };
var car = new Option<string?>("--car") { Description = "Start single play in this catalogue car (model name)" };
var bench = new Option<string?>("--bench") { Description = "Run a benchmark scenario (city, gallery, handling, …)" };
var outDir = new Option<string?>("--out") { Description = "With --bench gallery: the folder for the pictures" };
var size = new Option<string?>("--size") { Description = "Window size WIDTHxHEIGHT" };
var nick = new Option<string?>("--nick") { Description = "Online: go straight in with this nick and spawn the car (--car, or the first)" };
var room = new Option<string?>("--room") { Description = "Online: the room to join or create by name" };

var audioOut = new Option<string?>("--audio-out") { Description = "Write the game's final mix to this WAV file (with or without a sound device)" };

var root = new RootCommand("Korvex City") { profile, lang, memory, web, scene, frames, screenshot, script, headless, fromNotification, car, bench, outDir, size, audioOut, nick, room };
root.SetAction(r =>
{
    // Size is the one switch turned into two values, so it is parsed before the options object is
    // built.
    var (w, h) = ParseSize(r.GetValue(size));
    return AppRunner.Run(new AppOptions
    {
        Profile = r.GetValue(profile), Lang = r.GetValue(lang), MemoryMb = r.GetValue(memory), Web = r.GetValue(web),
        Scene = r.GetValue(scene), Frames = r.GetValue(frames), Screenshot = r.GetValue(screenshot), Script = r.GetValue(script),
        Headless = r.GetValue(headless), FromNotification = r.GetValue(fromNotification), Car = r.GetValue(car),
        Bench = r.GetValue(bench), Out = r.GetValue(outDir), Width = w, Height = h, AudioOut = r.GetValue(audioOut), Nick = r.GetValue(nick), Room = r.GetValue(room),
    });
});

// A separate object from the root's option of the same name: the dump action reads only this one,
// so the switch belongs after "prefs dump". Left out, it is null and PrefsDump uses the default
// profile folder.
var prefsProfile = new Option<string?>("--profile") { Description = "Profile folder" };
var dump = new Command("dump", "Print every key of both stores") { prefsProfile };
dump.SetAction(r => PrefsDump.Run(r.GetValue(prefsProfile)));
root.Add(new Command("prefs", "Inspect the stored profile") { dump });

// Required makes a missing value a parse error, so the action below never runs without it and its
// null-forgiving marks hold.
var probeRooms = new Option<string>("--rooms") { Description = "Room server HOST:PORT", Required = true };
var probeChat = new Option<string>("--chat") { Description = "Chat server HOST:PORT", Required = true };
var probeNick = new Option<string>("--nick") { Description = "Nick name", DefaultValueFactory = _ => "Probe" };
var probeRoom = new Option<string>("--room") { Description = "Room to join or create", DefaultValueFactory = _ => "probe" };
// Connecting counts towards this time, and the probe sends its chat line only after two seconds,
// so a very short stay ends without one.
var probeSeconds = new Option<double>("--seconds") { Description = "How long to stay", DefaultValueFactory = _ => 12 };
// One value serves both servers: the probe sends it as a room authentication parameter and again
// when connecting to chat.
var probeVersion = new Option<string>("--version-param") { Description = "The \"version\" sent with the connect", DefaultValueFactory = _ => "1.0.0" };
var probe = new Command("probe", "A headless online client: joins a room, creates a car, streams, chats, reports what it sees")
    { probeRooms, probeChat, probeNick, probeRoom, probeSeconds, probeVersion };
// The probe's result passes through as the exit code: 0 when it saw each kind of traffic it tests
// for, 1 when it didn't, 2 when the connection couldn't be started.
probe.SetAction(r => OnlineProbe.Run(r.GetValue(probeRooms)!, r.GetValue(probeChat)!, r.GetValue(probeNick)!, r.GetValue(probeRoom)!, r.GetValue(probeSeconds), r.GetValue(probeVersion)!));
root.Add(probe);

var iconOut = new Option<string>("--out") { Description = "PNG file to write", Required = true };
var icon = new Command("icon", "Write the game's desktop icon as a PNG") { iconOut };
icon.SetAction(r => GameIcon.Write(r.GetValue(iconOut)!));
root.Add(icon);

// Parsing runs no action, so the errors can be checked first. Commands and options have to be
// added to the root before this point to be recognised.
var parsed = root.Parse(args);
// A misspelled switch must not start a game on defaults: name it, and exit as a usage error.
if (parsed.Errors.Count > 0)
{
    foreach (var error in parsed.Errors) Console.Error.WriteLine(error.Message);
    Console.Error.WriteLine("Korvex.App --help lists the switches.");
    return 2;
}
// Runs the action of the command that was matched.
return parsed.Invoke();

// Takes WIDTHxHEIGHT with a lowercase x and a minimum of 320x240, and otherwise falls back to
// 1280x720. "1600x900" gives (1600, 900); null, "1600", "1600X900" and "300x900" all give the
// default.
static (int, int) ParseSize(string? s)
{
    if (s != null && s.Split('x') is [var a, var b] && int.TryParse(a, out var w) && int.TryParse(b, out var h) && w >= 320 && h >= 240) return (w, h);
    return (1280, 720);
}
