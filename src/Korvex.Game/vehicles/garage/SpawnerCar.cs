using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game;

/// <summary>On the scene's "GameManager": puts a freshly bought car in the showroom lot, the
/// always-owned cars at their homes and the showroom's display copies on their stands.</summary>
public sealed class SpawnerCar : Behaviour
{
    public string vaz = "2107", blackcar = "Car Black", priora = "LADA Priora", bmwm3 = "M3-GTS", gtr = "Nissan GT-R", toyota = "Toyota Camry";
    public string chevrolete = "Chevrolet Camaro", gelik = "Mercedes_AMG_G63", lamba = "Lamborghini Centenario";
    public Transform? vaz2107Checkpoint, prioraCheckpoint, bmwm3Checkpoint, gtrCheckpoint, toyotaCheckpoint;
    public Transform? chevroleteCheckpointHome, gelikchevroleteCheckpointHome, lambaCheckpointHome;
    /// <summary>Carries the tip panel (<see cref="helps"/>).</summary>
    public GameObject? TipsObject;
    /// <summary>Showroom stands: the model shown and where it stands.</summary>
    public List<(string Model, Transform At)> displays = new();

    protected override void Start()
    {
        Home(chevrolete, chevroleteCheckpointHome);
        Home(gelik, gelikchevroleteCheckpointHome);
        Home(lamba, lambaCheckpointHome);
        foreach (var (model, at) in displays) ShowroomCar.Build(model, at);
    }

    static void Home(string model, Transform? at) { if (at != null) OwnedCar.Spawn(model, at); }

    /// <summary>Places a newly bought car (by ownership key) in the showroom lot and tells the player.</summary>
    public CarController? spawninparking(string key)
    {
        Log.Info("spawninparking");
        var (model, at) = key switch
        {
            "2107" => (vaz, vaz2107Checkpoint),
            "Car Black" => (blackcar, vaz2107Checkpoint),
            "LADA Priora" => (priora, prioraCheckpoint),
            "bmwm3" => (bmwm3, bmwm3Checkpoint),
            "Nissan" => (gtr, gtrCheckpoint),
            "Toyota" => (toyota, toyotaCheckpoint),
            _ => ((string?)null, (Transform?)null),
        };
        var car = model != null && at != null ? OwnedCar.Spawn(model, at) : null;
        TipsObject?.GetComponent<helps>()?.helpmeneger(
            this.Services().State.Pick("Подсказка", "Tip"), this.Services().State.Pick("Машина на парковке автосалона", "Car in the Parking lot"));
        return car;
    }
}
