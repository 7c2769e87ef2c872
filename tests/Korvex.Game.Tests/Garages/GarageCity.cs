using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Garages;

/// <summary>"City" on a profile set up as a test needs, with the player's moves into and out of zones.</summary>
sealed class GarageCity : IDisposable
{
    public GameHarness G { get; }

    /// <summary>Starts "City" for a player who chose the 2107 in the menu, with <paramref name="balance"/>
    /// in the stored balance and the given plain-store values.</summary>
    public GarageCity(int balance = Wallet.Start, string? profile = null, params (string Key, object Value)[] prefs)
        : this("ru", balance, profile, prefs) { }

    public GarageCity(string lang, int balance = Wallet.Start, string? profile = null, params (string Key, object Value)[] prefs)
        : this(lang, null, balance, profile, prefs) { }

    /// <summary>The same with the game knowing <paramref name="cars"/> rather than its own cars.</summary>
    public GarageCity(CarCatalogue cars, int balance, string? profile = null, params (string Key, object Value)[] prefs)
        : this("ru", cars, balance, profile, prefs) { }

    GarageCity(string lang, CarCatalogue? cars, int balance, string? profile, (string Key, object Value)[] prefs)
    {
        G = new GameHarness(lang, profile: profile, cars: cars);
        Prefs.SetString("CarStandart", "2107");
        Prefs.SetInt("2107", 1);
        SafePrefs.SetInt("Balance", balance);
        Prefs.SetInt("Save", 1);
        foreach (var (k, v) in prefs)
            if (v is string s) Prefs.SetString(k, s); else Prefs.SetInt(k, (int)v);
        G.Start("City");
    }

    public CarController Player => G.Services.VehicleScene.ActivePlayerVehicle ?? throw new InvalidOperationException("no player car");
    Collider PlayerCollider => Player.GetComponent<Collider>()!;

    /// <summary>The zone's trigger as the physics reports the player's car arriving.</summary>
    public void Enter(string zone) { PhysicsEvents.TriggerEnter(G.Obj(zone), PlayerCollider); G.Seconds(0.5); }
    public void Leave(string zone) { PhysicsEvents.TriggerExit(G.Obj(zone), PlayerCollider); G.Seconds(0.5); }

    /// <summary>Drives there the quick way: the car is put in the zone and physics finds it.</summary>
    public void TeleportTo(string marker)
    {
        var at = G.Obj(marker).Transform;
        PlayerLocator.Place(Player.GameObject, at.Position, at.Rotation);
        G.Seconds(0.5);
    }

    public void Click(string panel) { G.Obj(panel).GetComponentInChildren<Button>()!.Click(); G.Seconds(0.5); }

    /// <summary>The cars standing within 1.5 m of a marker (spawned there), by model name.</summary>
    public string[] CarsAt(string marker)
    {
        var at = G.Obj(marker).Transform.Position;
        return GameObject.FindObjectsOfType<CarController>()
            .Where(c => Vector3.Distance(Flat(c.Transform.Position), Flat(at)) < 1.5f)
            .Select(c => c.GameObject.Name).ToArray();
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public void Dispose() => G.Dispose();
}
