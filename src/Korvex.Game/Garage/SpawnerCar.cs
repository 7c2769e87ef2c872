using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Garage;

/// <summary>On the scene's "GameManager": puts a freshly bought car in the showroom lot, the
/// always-owned cars at their homes and the showroom's display copies on their stands. Which car goes
/// where is the car catalogue's; the scene gives the places.</summary>
public sealed class SpawnerCar : Behaviour
{
    /// <summary>The showroom-lot and home places by marker name ("vaz2107Checkpoint", "lambaCheckpointHome"…).</summary>
    public Dictionary<string, Transform> places = new();
    /// <summary>Carries the tip panel (<see cref="helps"/>).</summary>
    public GameObject? TipsObject;
    /// <summary>Showroom stands: the model shown and where it stands.</summary>
    public List<(string Model, Transform At)> displays = new();

    protected override void Start()
    {
        foreach (var car in this.Services().Cars.All)
            if (car.HomeMarker != null && places.TryGetValue(car.HomeMarker, out var home)) OwnedCar.Spawn(car.Model, home);
        foreach (var (model, at) in displays) ShowroomCar.Build(model, at);
    }

    /// <summary>Places a newly bought car (by ownership key) in the showroom lot and tells the player.</summary>
    public CarController? spawninparking(string key)
    {
        Log.Info("spawninparking");
        var entry = this.Services().Cars.ByKey(key);
        var car = entry?.LotMarker is { } lot && places.TryGetValue(lot, out var at) ? OwnedCar.Spawn(entry.Model, at) : null;
        var g = this.Services().State;
        TipsObject?.GetComponent<helps>()?.helpmeneger(g.Pick("Подсказка", "Tip"), g.Pick("Машина на парковке автосалона", "Car in the Parking lot"));
        return car;
    }
}
