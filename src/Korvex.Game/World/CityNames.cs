namespace Korvex.Game.World;

/// <summary>Names of the city's marker objects, which game logic and automation look up, and the
/// places the layout must hold.</summary>
public static class CityNames
{
    public static readonly string[] GarageIds = ["id1", "id2", "id3", "id4", "id5", "id6"];

    /// <summary>The purchase zone of a garage place ("GarageIn id2").</summary>
    public static string GarageIn(string id) => "GarageIn " + id;
    /// <summary>Where a garage place's car stands ("chekpoint_id2").</summary>
    public static string GaragePlace(string id) => "chekpoint_" + id;
    public static string GarageDoor(string id) => "GarageDoor " + id;
    /// <summary>The drive-up zone of a showroom point ("CarBuyer LADA Priora").</summary>
    public static string CarBuyer(string idCar) => "CarBuyer " + idCar;
    /// <summary>Where the showroom's display copy of a model stands.</summary>
    public static string CarDisplay(string model) => "CarDisplay " + model;

    /// <summary>Showroom points, one per catalogue car: ownership key (or model name when always owned), model, always owned.</summary>
    public static readonly (string IdCar, string Model, bool AlwaysOwned)[] ShowroomCars =
        CarCatalogue.Game.All.OrderBy(c => c.Kind == CarKind.AlwaysOwned).Select(c => (c.Id, c.Model, c.Kind == CarKind.AlwaysOwned)).ToArray();

    /// <summary>Showroom lot places of the catalogue (the starting cars share one).</summary>
    public static readonly string[] ParkingPlaces =
        CarCatalogue.Game.All.Select(c => c.LotMarker).OfType<string>().Distinct().ToArray();

    /// <summary>Home places of the always-owned cars.</summary>
    public static readonly string[] HomePlaces =
        CarCatalogue.Game.All.Select(c => c.HomeMarker).OfType<string>().ToArray();

    public const string Workshop = "Workshop";
    public const string TuneIn = "TuneIn";
    public const string TuneStand = "TuneStand";
    public const string TuneExit = "TuneExit";
    public const string TuneCamera = "TuneCamera";
    public const string TaxiStand = "TaxiStand";
    public static string TaxiPickup(int route) => $"TaxiStart {route}";
    public static string TaxiDestination(int route) => $"TaxiEnd {route}";
    /// <summary>Start of the accepting racer (1) and of the inviting racer (2).</summary>
    public static string DragStart(int n) => $"DragStart {n}";
    public const string DragFinish = "DragFinish";
    public static string CoinCheckpoint(int n) => $"CoinCheckpoint {n}";
    public static string TrafficRoute(int n) => $"TrafficRoute {n}";
    public static string TrafficSpawn(int n) => $"TrafficSpawn {n}";
    public static string SpawnPoint(int n) => $"SpawnPoint {n}";
    public static string RespawnPoint(int n) => $"RespawnPoint {n}";
    public static string BalanceZone(int n) => $"BalanceZone {n}";
    public const string InfoZone = "InfoZone";
    public const string FallTrigger = "FallTrigger";
    public const string DriveOut = "GarageDriveOut";
    public const string Sun = "Sun";
}
