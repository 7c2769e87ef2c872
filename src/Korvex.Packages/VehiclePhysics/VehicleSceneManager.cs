using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>Knows the car the player drives now (the camera, dashboard and drift scorer follow it); one per engine.</summary>
public sealed class VehicleSceneManager
{
    CarController? _active;

    /// <summary>The manager of <paramref name="engine"/>. Without an engine there is nowhere to keep it, so null is refused
    /// rather than answered with a copy whose changes would vanish.</summary>
    public static VehicleSceneManager Of(Engine.Engine engine) => (engine ?? throw new ArgumentNullException(nameof(engine))).Service(_ => new VehicleSceneManager());

    /// <summary>The manager of the engine running <paramref name="go"/>'s scene.</summary>
    public static VehicleSceneManager Of(GameObject go) => Of(go.Engine ?? throw new InvalidOperationException(go.Name + " is in a scene without an engine"));

    public CarController? ActivePlayerVehicle
    {
        get => _active is { IsDestroyed: false } c && c.GameObject.Scene is { IsUnloaded: false } ? c : null;
        private set => _active = value;
    }

    public event Action<CarController?>? ActiveVehicleChanged;

    public void RegisterPlayerVehicle(CarController? car)
    {
        if (ActivePlayerVehicle == car) return;
        ActivePlayerVehicle = car;
        ActiveVehicleChanged?.Invoke(car);
    }

    public void DeregisterPlayerVehicle() => RegisterPlayerVehicle(null);
}
