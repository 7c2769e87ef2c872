using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

/// <summary>An up-and-over garage door. The pivot hangs at the top of the opening; swinging it to
/// <see cref="OpenRotation"/> folds the door up under the ceiling.</summary>
public sealed record GarageDoor(string Id, GameObject Pivot, Quaternion OpenRotation, Collider? Collider);

/// <summary>What <see cref="CityWorld.Build"/> made that game logic needs to hold on to.</summary>
public sealed class CityObjects
{
    public required GameObject Root { get; init; }
    /// <summary>Doors by garage key ("id1" … "id6"), closed.</summary>
    public Dictionary<string, GarageDoor> GarageDoors { get; } = new();
    /// <summary>Every marker by its object name (see <see cref="CityNames"/>).</summary>
    public Dictionary<string, GameObject> Markers { get; } = new();
    /// <summary>Taxi pickup and destination objects by route number; built inactive until an order shows them.</summary>
    public List<GameObject> TaxiPickups { get; } = new();
    public List<GameObject> TaxiDestinations { get; } = new();
    public List<GameObject> CoinCheckpoints { get; } = new();
    public List<GameObject> TrafficRoutes { get; } = new();
    public List<GameObject> TrafficSpawns { get; } = new();
    public List<GameObject> SpawnPoints { get; } = new();
    public List<GameObject> RespawnPoints { get; } = new();
    public required GameObject Sun { get; init; }
    /// <summary>The walkers on the pavements.</summary>
    public Pedestrians? Pedestrians { get; set; }
    /// <summary>The surroundings car paint mirrors when reflections are on.</summary>
    public required ReflectionProbe Probe { get; init; }
    /// <summary>The hour and what it lights (sky, sun, lamps, windows).</summary>
    public TimeOfDay? TimeOfDay { get; set; }

    public GameObject Marker(string name) =>
        Markers.TryGetValue(name, out var go) ? go : throw new KeyNotFoundException("no city marker " + name);
}
