using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game;

/// <summary>Marks a parked car of the player's own (garage, showroom lot or home) so the player can
/// switch into it; the live ones of the scene are in <see cref="All"/>.</summary>
public sealed class OwnedCar : Behaviour
{
    [ThreadStatic] static List<OwnedCar>? _all;
    public static IReadOnlyList<OwnedCar> All => _all ??= new List<OwnedCar>();

    public CarController? Car => GetComponent<CarController>();

    protected override void Awake() => (_all ??= new List<OwnedCar>()).Add(this);
    protected override void OnDestroy() => _all?.Remove(this);

    /// <summary>Spawns a template at a place as one of the player's cars.</summary>
    public static CarController Spawn(string model, Transform at)
    {
        var car = CarTemplates.Spawn(model, at);
        car.GameObject.AddComponent(new OwnedCar());
        return car;
    }
}
