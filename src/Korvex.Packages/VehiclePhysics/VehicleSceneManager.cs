namespace Korvex.Packages.VehiclePhysics;

/// <summary>Knows the car the player drives now (the camera, dashboard and drift scorer follow it).</summary>
public static class VehicleSceneManager
{
    static CarController? _active;

    public static CarController? ActivePlayerVehicle
    {
        get => _active is { IsDestroyed: false } c && c.GameObject.Scene is { IsUnloaded: false } ? c : null;
        private set => _active = value;
    }

    public static event Action<CarController?>? ActiveVehicleChanged;

    public static void RegisterPlayerVehicle(CarController? car)
    {
        if (ActivePlayerVehicle == car) return;
        ActivePlayerVehicle = car;
        ActiveVehicleChanged?.Invoke(car);
    }

    public static void DeregisterPlayerVehicle() => RegisterPlayerVehicle(null);
}
