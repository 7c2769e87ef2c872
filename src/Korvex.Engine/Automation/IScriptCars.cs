using System.Numerics;

namespace Korvex.Engine;

/// <summary>Every car of an online room as this client sees it, for "dump cars".</summary>
public interface IScriptCars
{
    /// <summary>The shared server clock (ms) and each car's owner's nick, place and velocity (m/s) at
    /// this moment; null when not in a room.</summary>
    (long ClockMs, IReadOnlyList<(string Nick, Vector3 Position, Vector3 Velocity)> Cars)? Cars { get; }
}
