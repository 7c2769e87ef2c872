namespace Korvex.Engine;

/// <summary>What the game lends the script runner: its shared state, moving the player, its speed.</summary>
public interface IAutomationHost
{
    /// <summary>Field name → current value, in declaration order.</summary>
    IReadOnlyList<(string Name, Func<object?> Read)> StateFields { get; }
    /// <summary>Moves the player's active vehicle (or the walking character) to the target's pose.</summary>
    bool Teleport(GameObject target, out string reason);
    /// <summary>Moves the player to a pose off any object ("teleport TARGET X Y Z").</summary>
    bool Teleport(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, out string reason)
    {
        reason = "this game cannot place the player off an object";
        return false;
    }
    /// <summary>Speed of the player's active vehicle in km/h, or null when none.</summary>
    float? PlayerSpeedKmh { get; }
    /// <summary>Named readings a script can wait for ("expect NAME" for a flag, "expect NAME OP VALUE");
    /// they come from the network, so the wait allows real time as well as game time.</summary>
    IReadOnlyDictionary<string, Func<double>> Readings => new Dictionary<string, Func<double>>();
    /// <summary>Metres from <paramref name="point"/> to the nearest car of another player, or null when none.</summary>
    float? NearestRemoteCar(System.Numerics.Vector3 point) => null;
    /// <summary>Engine revolutions a minute of the player's active vehicle, or null when none.</summary>
    float? PlayerRpm => null;
    /// <summary>A named dump ("dump NAME ARGS…"): the lines to print, a null where it waits for the next
    /// frame; null when the game has no dump of that name.</summary>
    IEnumerable<string?>? Dump(string name, IReadOnlyList<string> args) => null;
}
