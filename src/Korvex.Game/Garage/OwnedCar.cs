using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Garage;

/// <summary>Marks a parked car of the player's own (garage, showroom lot or home), which the player can
/// walk up to and get into; the live ones of a scene are in <see cref="All"/>.</summary>
public sealed class OwnedCar : Behaviour
{
    /// <summary>The player's parked cars in <paramref name="scene"/>.</summary>
    public static IEnumerable<OwnedCar> All(Scene? scene) =>
        scene == null ? [] : scene.AllOfExactType<OwnedCar>().Cast<OwnedCar>().Where(c => !c.IsDestroyed);

    public CarController? Car => GetComponent<CarController>();

    /// <summary>Spawns a template at a place as one of the player's cars.</summary>
    public static CarController Spawn(string model, Transform at)
    {
        var car = CarTemplates.Spawn(model, at);
        car.GameObject.AddComponent(new OwnedCar());
        car.GameObject.AddComponent(new Korvex.Packages.EnterExit.EnterableVehicle());
        return car;
    }
}
