using System.Diagnostics;
using System.Globalization;
using Korvex.Engine;

namespace Korvex.Game.Vehicles.Traffic;

/// <summary>"dump traffic N": at each of the next N whole seconds of the room's clock, one line per car
/// of the room's traffic with where it stands in this game, so two games' lines can be laid side by side.</summary>
public static class TrafficDump
{
    /// <summary>Real seconds to wait for the room's traffic to exist (the room may still be joining).</summary>
    const double StartTimeout = 60;

    public static IEnumerable<string?> Lines(Korvex.Engine.Engine engine, int seconds)
    {
        RoomTraffic? traffic = null;
        var wait = Stopwatch.StartNew();
        while ((traffic = Find(engine)) is not { Plan: not null })
        {
            if (wait.Elapsed.TotalSeconds > StartTimeout) { yield return "traffic: no room traffic (not in a room?)"; yield break; }
            yield return null;
        }
        var next = traffic.RoomMs / 1000 + 1;
        for (int k = 0; k < seconds; k++, next++)
        {
            while (traffic.RoomMs < next * 1000)
            {
                if (traffic.IsDestroyed || traffic.Plan == null) yield break;
                yield return null;
            }
            foreach (var car in traffic.Cars)
            {
                var p = car.Transform.Position;
                yield return string.Create(CultureInfo.InvariantCulture, $"traffic t={next} id={car.Id} pos={p.X:F2},{p.Y:F2},{p.Z:F2}");
            }
        }
    }

    static RoomTraffic? Find(Korvex.Engine.Engine engine) =>
        engine.ActiveScene?.FindObjectsOfType<RoomTraffic>().FirstOrDefault();
}
