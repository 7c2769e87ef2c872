using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Game;
using Korvex.Packages.Rooms;
using Korvex.Packages.VehiclePhysics;
using LiteNetLib.Utils;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.App;

/// <summary>How closely another player's copy of a car follows it: an owner drives a weaving 60 s run at a
/// steady speed; its records go out 15 times a second over a link that loses 10 % and delays each one
/// 50 ± 20 ms; a second engine's copy follows them. The distance between the two cars is sampled every
/// physics step and printed as p50, p99 and max, per speed.</summary>
public static class NetSyncBench
{
    const double Frame = 1.0 / 60, Seconds = 60, Interval = 1.0 / VehicleNetSync.Rate;
    const float Loss = 0.10f, DelayMs = 50, JitterMs = 20;

    public static void Run(string profile)
    {
        foreach (var kmh in new[] { 30f, 100f }) RunAt(profile, kmh);
    }

    static void RunAt(string profile, float kmh)
    {
        var random = new Random(7);
        using var owner = Flat(Path.Combine(profile, "bench-owner"), out var ownerCar);
        using var copy = Flat(Path.Combine(profile, "bench-copy"), out var copyCar);
        var ownerSync = ownerCar.GameObject.AddComponent(new VehicleNetSync());
        var copySync = copyCar.GameObject.AddComponent(new VehicleNetSync());
        double t = 0, nextSend = 0;
        // Both engines start together and step alike, so either's clock stands for the server's; each reads
        // its own, as a game reads the server's clock against its own frame.
        copySync.DriveAsCopy(() => (int)(copy.Time.Time * 1000));
        ownerCar.ExternalController = true;
        ownerCar.HandbrakeInput = 0;
        var inFlight = new List<(double At, int Stamp, byte[] Data)>();
        var errors = new List<float>();
        double speedSum = 0;
        var w = new NetDataWriter();
        while (t < Seconds + 5)
        {
            // A driver holding the speed and weaving gently across two lanes.
            ownerCar.SetPedals(Math.Clamp((kmh - ownerCar.Speed) * 0.2f, 0, 1), ownerCar.Speed > kmh + 3 ? 0.3f : 0);
            ownerCar.SteerInput = 0.25f * MathF.Sin((float)t * 0.6f);
            owner.Frame(Frame);
            t += Frame;
            if (t >= nextSend)
            {
                nextSend += Interval;
                w.Reset();
                var stamp = (int)(owner.Time.Time * 1000);
                ownerSync.OnStream(StateStream.ForWriting(w), new StreamInfo(1, stamp));
                if (random.NextSingle() >= Loss)
                    inFlight.Add((t + (DelayMs + (random.NextSingle() * 2 - 1) * JitterMs) / 1000.0, stamp, w.CopyData()));
            }
            for (int i = inFlight.Count - 1; i >= 0; i--)
            {
                if (inFlight[i].At > t) continue;
                var data = inFlight[i].Data;
                copySync.OnStream(StateStream.ForReading(data, 0, data.Length), new StreamInfo(1, inFlight[i].Stamp));
                inFlight.RemoveAt(i);
            }
            copy.Frame(Frame);
            // Measured once the owner holds its speed (the first seconds are the launch).
            if (t > 5) { errors.Add(Vector3.Distance(ownerSync.PositionNow, copySync.PositionNow)); speedSum += ownerCar.Speed; }
        }
        errors.Sort();
        float P(double q) => errors[(int)Math.Min(errors.Count - 1, q * errors.Count)];
        Console.WriteLine($"netsync speed={kmh:F0}kmh driven={speedSum / errors.Count:F0}kmh samples={errors.Count} p50={P(0.5):F2}m p99={P(0.99):F2}m max={errors[^1]:F2}m loss={Loss:P0} delay={DelayMs}±{JitterMs}ms");
    }

    // The first sports car the showroom sells: quick enough for the fast runs.
    static readonly string FastCar = CarCatalogue.Game.All.First(c => c.Kind == CarKind.Bought && c.Target.Class == Korvex.Packages.VehiclePhysics.Track.CarClass.Sports).Model;

    /// <summary>An engine with flat ground and one car at the origin, its scene loaded.</summary>
    static GameEngine Flat(string profile, out CarController car)
    {
        CarController? made = null;
        var build = new BuildList().Add("flat", scene =>
        {
            var ground = new GameObject("Ground") { Tag = "Terrain" };
            ground.Transform.Position = new Vector3(0, -1, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(6000, 2, 6000) });
            made = CarTemplates.Spawn(scene, FastCar, new Vector3(0, 0.5f, -2500), Quaternion.Identity);
        });
        var engine = new GameEngine(new HeadlessPlatform(), new EngineOptions { ProfileDir = profile }, build);
        engine.LoadNow(0);
        car = made!;
        return engine;
    }
}
