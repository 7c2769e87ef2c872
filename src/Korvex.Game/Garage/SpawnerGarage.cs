using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Garage;

/// <summary>Fills the six garage places when "City" starts: the starting car at place 1, and every
/// owned place 2–6 with the car stored for it.</summary>
public sealed class SpawnerGarage : Behaviour
{
    public Transform? chekpoint_id1, chekpoint_id2, chekpoint_id3, chekpoint_id4, chekpoint_id5, chekpoint_id6;
    /// <summary>Where the starting car waits when the city opens (out on the street); place 1 without it.</summary>
    public Transform? driveOut;
    /// <summary>Door of place 1, which every player owns.</summary>
    public Animator? door1;

    /// <summary>The car at place 1, the one the player starts in (null when nothing matched).</summary>
    public CarController? StartingCar { get; private set; }
    /// <summary>The car spawned at each place, by place number.</summary>
    public Dictionary<int, CarController> Spawned { get; } = new();

    bool _filled;

    protected override void Awake() => Fill();

    /// <summary>Spawns the garage cars once. The scene builder calls it while building, ahead of the
    /// deferred Awake, so it can hand the starting car to the camera.</summary>
    public void Fill()
    {
        if (_filled) return;
        _filled = true;
        // The developer switch (--car MODEL) puts any catalogue model at place 1.
        var cars = this.Services().Cars;
        var first = this.Services().Config.ForcedCar is { } forced && cars.ByModel(forced) != null
            ? forced
              : cars.ByKey(Prefs.GetString(Keys.CarStandart)) is { Kind: CarKind.Starting } start ? start.Model : null;
        if (first != null) StartingCar = SpawnAt(1, first, driveOut);

        for (int n = 2; n <= 6; n++)
        {
            if (Prefs.GetInt(Keys.Garage(n)) != 1 || !Prefs.HasKey(Keys.GarageCar(n))) continue;
            if (cars.ByKey(Prefs.GetString(Keys.GarageCar(n)))?.Model is { } model) SpawnAt(n, model);
        }
    }

    protected override void Start() => door1?.Play("GarageOpen");

    CarController? SpawnAt(int place, string model, Transform? instead = null)
    {
        if ((instead ?? Place(place)) is not { } at) return null;
        var car = OwnedCar.Spawn(model, at);
        Spawned[place] = car;
        return car;
    }

    Transform? Place(int n) => n switch
    {
        1 => chekpoint_id1, 2 => chekpoint_id2, 3 => chekpoint_id3,
        4 => chekpoint_id4, 5 => chekpoint_id5, 6 => chekpoint_id6, _ => null,
    };
}
