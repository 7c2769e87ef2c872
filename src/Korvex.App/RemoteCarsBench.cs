using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Numerics;
using Korvex.Engine;
using Korvex.Game;
using Korvex.Game.World;
using Korvex.Packages.Rooms;
using Korvex.Packages.VehiclePhysics;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.App;

/// <summary>How closely another player's copy of a car follows it, between real processes: this game's room
/// server, a driver (a room client with its car, here) straight to it, and an observer (the game, started as a
/// second process) through a relay that loses 10 % and delays 50 ± 20 ms each way. The driver runs each case
/// down the drag strip; the observer prints every car each frame ("dump cars"); each of its readings of the
/// driver's car is set against where the driver had it at that moment of the server's clock.</summary>
public static class RemoteCarsBench
{
    const string Room = "remote-cars", DriverNick = "Driver";
    // The quickest car the showroom sells: the hardest for a copy to keep up with.
    static readonly string Model = CarCatalogue.Game.All.Where(c => c.Kind == CarKind.Bought).MinBy(c => c.Target.ZeroTo100)!.Model;
    const float Loss = 0.10f, DelayMs = 50, JitterMs = 20;

    public static int Run(string profile, string reserve, string chat, string version)
    {
        var (host, port) = OnlineSession.Split(reserve);
        using var relay = new LossyRelay(new IPEndPoint(IPAddress.Parse(host), port), Loss, DelayMs, JitterMs, seed: 7);
        using var driver = new Driver(host, port, version, Path.Combine(profile, "bench-driver"));
        if (!driver.WaitJoined(TimeSpan.FromSeconds(60))) { Console.WriteLine("remote-cars: the driver did not get into a room"); return 1; }

        var lines = new List<(string Line, long At)>();
        var clock = Stopwatch.StartNew();
        using var observer = StartObserver(profile, relay.Port, chat, lines, clock);
        // The cases start once the observer prints the driver's car.
        var wait = Stopwatch.StartNew();
        while (!Seen(lines, DriverNick))
        {
            if (observer.HasExited || wait.Elapsed.TotalSeconds > 90)
            {
                Console.WriteLine($"remote-cars: the observer never saw the driver's car (exited: {observer.HasExited})");
                return 1;
            }
            Thread.Sleep(50);
        }
        var windows = driver.RunCases();
        Thread.Sleep(1000); // the last readings are still on their way through the relay
        try { observer.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        observer.WaitForExit(5000);

        List<(long Clock, Vector3 Pos)> seen;
        lock (lines) seen = lines.Select(l => Parse(l.Line)).Where(c => c.Nick == DriverNick).Select(c => (c.Clock, c.Pos)).ToList();
        var truth = driver.Track();
        // Both sides' readings, for a look at a case that went wrong.
        lock (lines) File.WriteAllLines(Path.Combine(profile, "bench-observer", "readings.txt"), lines.Select(l => l.Line));
        File.WriteAllLines(Path.Combine(profile, "bench-driver", "track.txt"),
            truth.Select(t => FormattableString.Invariant($"{t.Clock} {t.Pos.X:F3},{t.Pos.Y:F3},{t.Pos.Z:F3}")));
        Console.WriteLine(FormattableString.Invariant($"remote-cars model=\"{Model}\" loss={Loss:P0} delay={DelayMs}±{JitterMs}ms observer_readings={seen.Count} relay_passed={relay.Passed} relay_dropped={relay.Dropped}"));
        foreach (var (name, from, to) in windows)
        {
            var errors = new List<float>();
            var leads = new List<float>();
            Vector3? first = null;
            float moved = 0;
            foreach (var (t, p) in seen)
            {
                if (t < from || t > to || At(truth, t) is not { } real) continue;
                errors.Add(Vector3.Distance(p, real));
                // Ahead (+) or behind (−) along the way the car goes: a steady lead or lag is a clock's error.
                if (At(truth, t + 50) is { } next && At(truth, t - 50) is { } before && Vector3.Distance(next, before) > 0.1f)
                    leads.Add(Vector3.Dot(p - real, Vector3.Normalize(next - before)));
                first ??= p;
                moved = MathF.Max(moved, Vector3.Distance(p, first.Value));
            }
            if (errors.Count == 0) { Console.WriteLine($"case={name} samples=0"); continue; }
            errors.Sort();
            float P(double q) => errors[(int)Math.Min(errors.Count - 1, q * errors.Count)];
            leads.Sort();
            var extra = name == "parked" ? FormattableString.Invariant($" moved={moved:F3}")
                : leads.Count > 0 ? FormattableString.Invariant($" lead_p50={leads[leads.Count / 2]:F2}") : "";
            Console.WriteLine(FormattableString.Invariant($"case={name} p50={P(0.5):F2} p99={P(0.99):F2} max={errors[^1]:F2} samples={errors.Count}{extra}"));
        }
        return 0;
    }

    static bool Seen(List<(string Line, long At)> lines, string nick)
    {
        lock (lines) return lines.Any(l => l.Line.StartsWith("car ", StringComparison.Ordinal) && l.Line.EndsWith(" nick=" + nick, StringComparison.Ordinal));
    }

    static Process StartObserver(string profile, int relayPort, string chat, List<(string, long)> lines, Stopwatch clock)
    {
        var dir = Path.Combine(profile, "bench-observer");
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "observe.txt");
        File.WriteAllText(script, "expect remote-cars >= 1\ndump cars 600\nquit\n");
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as "dotnet Korvex.App.dll": the observer is started the same way.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(RemoteCarsBench).Assembly.Location);
        // No maker's web server: without its remote files naming the main server, the game takes its reserve
        // server, which for the observer is the relay.
        foreach (var a in new[] { "--headless", "--profile", dir, "--web", "http://127.0.0.1:9", "--scene", Menu.OnlineScene, "--nick", "Observer", "--room", Room, "--car", CarCatalogue.Game.FirstStarting.Model, "--script", script })
            psi.ArgumentList.Add(a);
        // The observer's room server is the relay: its way to the room is the poor link.
        psi.Environment["KORVEX_RESERVE_SERVER"] = "127.0.0.1:" + relayPort;
        psi.Environment["KORVEX_CHAT_SERVER"] = chat;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the observer did not start");
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add((e.Data, clock.ElapsedMilliseconds)); };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    static (long Clock, Vector3 Pos, string Nick) Parse(string line)
    {
        // car clock=MS pos=X,Y,Z vel=X,Y,Z nick=NICK
        if (!line.StartsWith("car clock=", StringComparison.Ordinal)) return (0, default, "");
        var nickAt = line.IndexOf(" nick=", StringComparison.Ordinal);
        var parts = line[..nickAt].Split(' ');
        var clock = long.Parse(parts[1]["clock=".Length..], CultureInfo.InvariantCulture);
        var xyz = parts[2]["pos=".Length..].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return (clock, new Vector3(xyz[0], xyz[1], xyz[2]), line[(nickAt + " nick=".Length)..]);
    }

    /// <summary>The driver's place at a moment of the server's clock, between the two frames around it.</summary>
    static Vector3? At(List<(long Clock, Vector3 Pos)> track, long t)
    {
        int lo = 0, hi = track.Count - 1;
        if (hi < 1 || t < track[0].Clock || t > track[hi].Clock) return null;
        while (hi - lo > 1) { var mid = (lo + hi) / 2; if (track[mid].Clock <= t) lo = mid; else hi = mid; }
        var (t0, p0) = track[lo];
        var (t1, p1) = track[hi];
        // Across the jump back to the start between two cases there is no place to compare with.
        if (Vector3.Distance(p0, p1) > 5) return null;
        return t1 == t0 ? p0 : Vector3.Lerp(p0, p1, (float)(t - t0) / (t1 - t0));
    }

    /// <summary>The driver: a room client and its car in the city's own ground, on a thread of its own in real time.</summary>
    sealed class Driver : IDisposable
    {
        const double Frame = 1.0 / 60;
        readonly GameEngine _world;
        readonly RoomClient _client;
        readonly CarController _car;
        readonly VehicleNetSync _sync;
        readonly Pose _start;
        readonly List<(long Clock, Vector3 Pos)> _track = new();
        readonly Stopwatch _clock = Stopwatch.StartNew();
        double _due, _last;
        bool _joined;

        public Driver(string host, int port, string version, string profile)
        {
            var layout = CityLayoutFile.Load(CityLayoutFile.DefaultPath);
            _start = layout.Drag.Starts[0];
            CarController? made = null;
            _world = new GameEngine(new HeadlessPlatform(), new EngineOptions { ProfileDir = profile }, new BuildList().Add("city", s =>
            {
                CityWorld.Build(s, layout);
                made = CarTemplates.Spawn(s, Model, _start.At + Vector3.UnitY * 0.3f, _start.Rotation);
            }));
            _world.LoadNow(0);
            _car = made!;
            _car.ExternalController = true;
            _sync = _car.GameObject.AddComponent(new VehicleNetSync());
            _client = new RoomClient { Log = _ => { }, NickName = DriverNick, SerializationRate = VehicleNetSync.Rate, SendRate = VehicleNetSync.Rate };
            _client.Settings = new RoomClientSettings { Host = host, Port = port, AppVersion = version };
            _client.ConnectedToMaster += () => _client.JoinLobby();
            _client.JoinedLobby += () => _client.JoinOrCreateRoom(Room, OnlineRoomOptions.Create(visible: false));
            _client.JoinedRoom += () =>
            {
                var obj = _client.Instantiate(NetCarTemplates.Prefix + Model, _car.Transform.Position, _car.Transform.Rotation);
                obj?.ObservedComponents.Add(_sync);
                _joined = true;
            };
            _client.ConnectUsingSettings();
        }

        public bool WaitJoined(TimeSpan limit)
        {
            var wait = Stopwatch.StartNew();
            while (!_joined && wait.Elapsed < limit) Tick(0, 0, 0);
            return _joined;
        }

        /// <summary>Parked, then steady 30 and 100 km/h, then weaving at 100, each from the strip's start;
        /// the measured window of each in the server's clock.</summary>
        public List<(string Name, long From, long To)> RunCases()
        {
            var windows = new List<(string, long, long)>();
            // Name, target speed, weave amplitude (m), seconds before the window, window length.
            foreach (var (name, kmh, weave, settle, span) in new (string, float, float, double, double)[]
                     { ("parked", 0, 0, 4, 6), ("30kmh", 30, 0, 5, 10), ("100kmh", 100, 0, 6, 8), ("weave", 100, 4, 6, 8) })
            {
                PlaceAtStart();
                Drive(2, 0, 0);
                var startX = _car.Transform.Position.X;
                Drive(settle, kmh, weave, startX);
                var from = _client.ServerTimestamp;
                Drive(span, kmh, weave, startX);
                windows.Add((name, from, _client.ServerTimestamp));
            }
            return windows;
        }

        /// <summary>The car's place at each frame, in the order of the server's clock (a new estimate of it
        /// may step the reading back by a millisecond or two).</summary>
        public List<(long Clock, Vector3 Pos)> Track() { lock (_track) return _track.OrderBy(t => t.Clock).ToList(); }

        void PlaceAtStart()
        {
            _car.Body.Velocity = Vector3.Zero;
            _car.Body.AngularVelocity = Vector3.Zero;
            _car.Body.MovePosition(_start.At + Vector3.UnitY * 0.3f);
            _car.Body.MoveRotation(_start.Rotation);
        }

        void Drive(double seconds, float kmh, float weave, float startX = 0)
        {
            var end = _clock.Elapsed.TotalSeconds + seconds;
            while (_clock.Elapsed.TotalSeconds < end) Tick(kmh, weave, startX);
        }

        /// <summary>One frame: hold the speed (0 parks), follow the strip's centre line or a weave
        /// across it, step, send, and note where the car is by the server's clock.</summary>
        void Tick(float kmh, float weave, float startX)
        {
            // Parked on the handbrake: the foot brake held at a standstill would engage reverse.
            _car.HandbrakeInput = kmh <= 0 ? 1 : 0;
            if (kmh <= 0) { _car.SetPedals(0, 0); _car.SteerInput = 0; }
            else
            {
                _car.SetPedals(Math.Clamp((kmh - _car.Speed) * 0.2f, 0, 1), _car.Speed > kmh + 3 ? 0.3f : 0);
                _car.SteerInput = SteerToward(_car, weave, startX);
            }
            // A late frame covers the time it missed, as a window's does.
            var now = _clock.Elapsed.TotalSeconds;
            _world.Frame(_last > 0 ? Math.Clamp(now - _last, Frame, 0.1) : Frame);
            _last = now;
            _client.Service();
            if (_client.InRoom) lock (_track) _track.Add((_client.ServerTimestamp, _sync.PositionNow));
            _due += Frame;
            var ahead = _due - _clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            else if (ahead < -0.25) _due = _clock.Elapsed.TotalSeconds;
        }

        /// <summary>Steers for a point ahead on the line: the strip's centre, or a sine across it of this amplitude
        /// and a 160 m wavelength (about half a g at 100 km/h).</summary>
        float SteerToward(CarController car, float weave, float startX)
        {
            var p = car.Transform.Position;
            var ahead = MathF.Max(12, car.Speed / 3.6f * 0.6f);
            var x = p.X + ahead;
            var z = _start.At.Z + weave * MathF.Sin(2 * MathF.PI * (x - startX) / 160);
            var to = new Vector3(x, p.Y, z) - p; to.Y = 0;
            var fwd = car.Transform.Forward; fwd.Y = 0;
            fwd = Vector3.Normalize(fwd); to = Vector3.Normalize(to);
            var alpha = MathF.Atan2(Vector3.Cross(fwd, to).Y, Vector3.Dot(fwd, to));
            var steer = MathF.Atan(2 * car.Spec.Wheelbase * MathF.Sin(alpha) / ahead) * MathX.Rad2Deg;
            return Math.Clamp(steer / MathF.Max(1, car.SteerLock), -1, 1);
        }

        public void Dispose()
        {
            _client.Disconnect();
            _client.Service();
            _client.Dispose();
            _world.Dispose();
        }
    }
}
