using System.Diagnostics;
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Game;
using Korvex.Packages.Rooms;
using Korvex.Packages.VehiclePhysics;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.App;

/// <summary>The online city's frame with a full street: 20 other players' cars, each driven by its own
/// client with real physics on a thread of its own and streamed through the room server, pass the
/// player on the drag strip. Prints the simulation's share of a 16.7 ms frame and the frame rate.</summary>
public static class OnlineBench
{
    const int Peers = 20, Frames = 1200, Warmup = 300;
    const double Budget = 1.0 / 60;

    public static void Run(GameEngine engine, IPlatform platform, string profile)
    {
        var services = GameServices.Of(engine);
        services.State.TestVersion = true; // the embedded reserve server: no remote configuration needed
        services.State.PrivateRoomName = "bench";
        services.Config.AutoNick = "Bench";
        using var peers = new PeerClients(services.Config.ReserveServer, Path.Combine(profile, "bench-peers"));
        engine.LoadNow(Menu.OnlineScene);
        var session = OnlineSession.For(engine);
        var wait = Stopwatch.StartNew();
        while (session.Views.Count(v => !v.IsMine) < Peers || !session.Views.Any(v => v.IsMine))
        {
            engine.Frame(Budget);
            if (wait.Elapsed.TotalSeconds > 60) { Console.WriteLine($"online bench: only {session.Views.Count(v => !v.IsMine)} of {Peers} cars arrived"); return; }
            Thread.Sleep(1);
        }
        var own = session.Views.First(v => v.IsMine).GetComponent<CarController>()!;
        var start = GameObject.Find("DragStart 1")!.Transform;
        own.Transform.SetPositionAndRotation(start.Position + Vector3.UnitY * 0.3f, start.Rotation);
        var sim = new List<double>(Frames);
        var frameTimes = new List<double>(Frames);
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < Frames + Warmup; f++)
        {
            var t0 = clock.Elapsed.TotalSeconds;
            engine.Frame(platform.IsHeadless ? Budget : platform.FrameSeconds());
            if (f >= Warmup) { sim.Add(engine.LastSimSeconds); frameTimes.Add(clock.Elapsed.TotalSeconds - t0); }
            // The peers and the server live in real time: a headless run keeps pace with them.
            if (platform.IsHeadless) { var ahead = t0 + Budget - clock.Elapsed.TotalSeconds; if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead)); }
            if (engine.QuitRequested) break;
        }
        var (p50, p99) = CityBench.SimShares(sim);
        var fps = platform.IsHeadless ? 0 : frameTimes.Count / frameTimes.Sum();
        var remote = session.Views.Count(v => !v.IsMine);
        Console.WriteLine(FormattableString.Invariant($"online remote_cars={remote} frames={sim.Count} sim_p50_share={p50:F1}% sim_p99_share={p99:F1}% fps={fps:F1} peer_updates={peers.Sent}"));
    }

    /// <summary>Twenty players on one background thread: each a room client owning one car of a shared
    /// headless world (flat ground laid where the drag strip is), driving up the strip at a steady speed.</summary>
    sealed class PeerClients : IDisposable
    {
        readonly Thread _thread;
        volatile bool _stop;
        int _joined;
        public int Sent;

        public PeerClients(string reserve, string profile)
        {
            var (host, port) = OnlineSession.Split(reserve);
            _thread = new Thread(() => Run(host, port, profile)) { IsBackground = true, Name = "bench peers" };
            _thread.Start();
            // The room must exist, made by a peer with room for everyone, before the game asks for it.
            var wait = Stopwatch.StartNew();
            while (Volatile.Read(ref _joined) < Peers && wait.Elapsed.TotalSeconds < 60) Thread.Sleep(20);
        }

        void Run(string host, int port, string profile)
        {
            var cars = new List<CarController>();
            var build = new BuildList().Add("strip", scene =>
            {
                var ground = new GameObject("Ground") { Tag = "Terrain" };
                ground.Transform.Position = new Vector3(0, -1, -300);
                ground.AddComponent(new BoxCollider { Size = new Vector3(2000, 2, 200) });
                for (int i = 0; i < Peers; i++)
                {
                    var lane = new[] { -309f, -298.5f, -293f, -289f }[i % 4];
                    var at = new Vector3(-196 + i / 4 * 16f, 0.4f, lane);
                    cars.Add(CarTemplates.Spawn(scene, CarCatalogue.Game.All[i % CarCatalogue.Game.All.Count].Model, at, MathX.FromEuler(new Vector3(0, 90, 0))));
                }
            });
            using var world = new GameEngine(new HeadlessPlatform(), new EngineOptions { ProfileDir = profile }, build);
            world.LoadNow(0);
            var clients = new List<RoomClient>();
            for (int i = 0; i < Peers; i++)
            {
                var car = cars[i];
                var sync = car.GameObject.AddComponent(new VehicleNetSync());
                var c = new RoomClient { Log = _ => { }, NickName = "peer" + i, SerializationRate = VehicleNetSync.Rate, SendRate = VehicleNetSync.Rate };
                c.Settings = new RoomClientSettings { Host = host, Port = port, AppVersion = "bench" };
                c.ConnectedToMaster += () => c.JoinLobby();
                // More than a game room holds: the street needs twenty cars besides the player's.
                c.JoinedLobby += () => { var o = OnlineRoomOptions.Create(visible: false); o.MaxPlayers = Peers + 2; c.JoinOrCreateRoom("bench", o); };
                c.JoinedRoom += () =>
                {
                    var model = car.GameObject.Name;
                    var obj = c.Instantiate(NetCarTemplates.Prefix + model, car.Transform.Position, car.Transform.Rotation);
                    obj?.ObservedComponents.Add(new Counting(sync, this));
                    Interlocked.Increment(ref _joined);
                };
                c.ConnectUsingSettings();
                clients.Add(c);
                car.ExternalController = true;
                car.HandbrakeInput = 0;
            }
            var clock = Stopwatch.StartNew();
            double due = 0;
            while (!_stop)
            {
                foreach (var car in cars) { car.SetPedals(Math.Clamp((25 - car.Speed) * 0.2f, 0, 1), 0); car.SteerInput = 0; }
                world.Frame(Budget);
                foreach (var c in clients) c.Service();
                due += Budget;
                var ahead = due - clock.Elapsed.TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
            foreach (var c in clients) { c.Disconnect(); c.Service(); c.Dispose(); }
        }

        sealed class Counting(VehicleNetSync sync, PeerClients owner) : IStreamObserver
        {
            public void OnStream(StateStream stream, StreamInfo info)
            {
                sync.OnStream(stream, info);
                Interlocked.Increment(ref owner.Sent);
            }
        }

        public void Dispose()
        {
            _stop = true;
            _thread.Join(TimeSpan.FromSeconds(5));
        }
    }
}
