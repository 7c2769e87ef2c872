using System.Diagnostics;
using System.Globalization;

namespace Korvex.Game.World;

/// <summary>"dump hour N": at each of the next N whole seconds of the room's clock, the hour the city
/// shows in this game, so two games of a room can be laid side by side; offline, the hour now.</summary>
public static class TimeOfDayDump
{
    /// <summary>Real seconds to wait for the city (the scene may still be loading).</summary>
    const double StartTimeout = 60;

    public static IEnumerable<string?> Lines(Korvex.Engine.Engine engine, int seconds)
    {
        TimeOfDay? city;
        var wait = Stopwatch.StartNew();
        while ((city = engine.ActiveScene?.FindObjectsOfType<TimeOfDay>().FirstOrDefault()) == null)
        {
            if (wait.Elapsed.TotalSeconds > StartTimeout) { yield return "hour: no city"; yield break; }
            yield return null;
        }
        if (city.roomMs?.Invoke() is not { } start)
        {
            yield return Line("now", city);
            yield break;
        }
        var next = (uint)start / 1000 + 1;
        for (int k = 0; k < seconds; k++, next++)
        {
            // The city works its hour out in its own update, this frame's or the last: a frame off at most.
            while (city.roomMs?.Invoke() is { } ms && (uint)ms < next * 1000)
            {
                if (city.IsDestroyed) yield break;
                yield return null;
            }
            if (city.IsDestroyed || city.roomMs?.Invoke() is null) { yield return "hour: left the room"; yield break; }
            yield return Line(next.ToString(CultureInfo.InvariantCulture), city);
        }
    }

    static string Line(string second, TimeOfDay city) =>
        string.Create(CultureInfo.InvariantCulture, $"hour t={second} h={city.Hour:F4} night={(city.IsNight ? 1 : 0)}");
}
