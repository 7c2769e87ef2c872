namespace Korvex.Game;

/// <summary>How a player comes to own a catalogue car.</summary>
public enum CarKind { Starting, Bought, AlwaysOwned }

/// <summary>One catalogue car. <see cref="OwnershipKey"/> is null for the always-owned cars.
/// <see cref="LotMarker"/> is the showroom-lot place a freshly bought copy waits at;
/// <see cref="HomeMarker"/> the place an always-owned car stands at from the start.</summary>
public sealed record CatalogueCar(
    int Index, string Model, string? OwnershipKey, string DisplayName, string DisplayNameRu, CarKind Kind,
    string DefaultPaint, int Price, string? LotMarker, string? HomeMarker)
{
    /// <summary>The name a showroom point uses: the ownership key, or the model for an always-owned car.</summary>
    public string Id => OwnershipKey ?? Model;
    /// <summary>The name in the player's language.</summary>
    public string Name(GameState state) => state.Pick(DisplayNameRu, DisplayName);
}

/// <summary>The nine drivable player cars in online-selection order, each listed once: the spawners,
/// the showroom, the prices and the names look cars up here. Model names are the names of the cars'
/// objects and templates and the prefix of their paint keys.</summary>
public static class CarCatalogue
{
    // A 50.000 start buys place 2 and a Priora; taxi fares (20.000) and paint (30.000–90.000) pace the rest.
    public static readonly IReadOnlyList<CatalogueCar> All =
    [
        new(0, "Car Black", "Car Black", "Black saloon", "Чёрный седан", CarKind.Starting, "Black", 25000, "vaz2107Checkpoint", null),
        new(1, "2107", "2107", "VAZ-2107", "ВАЗ-2107", CarKind.Starting, "Black", 25000, "vaz2107Checkpoint", null),
        new(2, "LADA Priora", "LADA Priora", "Lada Priora", "Lada Priora", CarKind.Bought, "Black", 40000, "prioraCheckpoint", null),
        new(3, "Chevrolet Camaro", null, "Chevrolet Camaro", "Chevrolet Camaro", CarKind.AlwaysOwned, "Black", 0, null, "chevroleteCheckpointHome"),
        new(4, "M3-GTS", "bmwm3", "BMW M3 GTS", "BMW M3 GTS", CarKind.Bought, "Gold", 250000, "bmwm3Checkpoint", null),
        new(5, "Mercedes_AMG_G63", null, "Mercedes AMG G63", "Mercedes AMG G63", CarKind.AlwaysOwned, "Black", 0, null, "gelikchevroleteCheckpointHome"),
        new(6, "Toyota Camry", "Toyota", "Toyota Camry", "Toyota Camry", CarKind.Bought, "Black", 120000, "toyotaCheckpoint", null),
        new(7, "Nissan GT-R", "Nissan", "Nissan GT-R", "Nissan GT-R", CarKind.Bought, "Black", 400000, "gtrCheckpoint", null),
        new(8, "Lamborghini Centenario", null, "Lamborghini Centenario", "Lamborghini Centenario", CarKind.AlwaysOwned, "Gray", 0, null, "lambaCheckpointHome"),
    ];

    public static CatalogueCar? ByModel(string model) => All.FirstOrDefault(c => c.Model == model);
    public static CatalogueCar? ByKey(string ownershipKey) => All.FirstOrDefault(c => c.OwnershipKey == ownershipKey);
    /// <summary>By ownership key, or by model for an always-owned car.</summary>
    public static CatalogueCar? ById(string id) => All.FirstOrDefault(c => c.Id == id);

    /// <summary>The cars that can stand in a garage place: every one with an ownership key.</summary>
    public static IEnumerable<CatalogueCar> Garageable => All.Where(c => c.OwnershipKey != null);

    /// <summary>Owned in single play: always-owned, or its ownership key is 1.</summary>
    public static bool Owned(CatalogueCar car) =>
        car.OwnershipKey == null || Korvex.Engine.Prefs.GetInt(car.OwnershipKey) == 1;
}
