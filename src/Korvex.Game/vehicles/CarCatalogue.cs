namespace Korvex.Game;

/// <summary>How a player comes to own a catalogue car.</summary>
public enum CarKind { Starting, Bought, AlwaysOwned }

/// <summary>One catalogue car. <see cref="OwnershipKey"/> is null for the always-owned cars.</summary>
public sealed record CatalogueCar(int Index, string Model, string? OwnershipKey, string DisplayName, CarKind Kind, string DefaultPaint)
{
    /// <summary>The name a showroom point uses: the ownership key, or the model for an always-owned car.</summary>
    public string Id => OwnershipKey ?? Model;
}

/// <summary>The nine drivable player cars in online-selection order. Model names are the names of
/// the cars' objects and templates and the prefix of their paint keys.</summary>
public static class CarCatalogue
{
    public static readonly IReadOnlyList<CatalogueCar> All =
    [
        new(0, "Car Black", "Car Black", "Black Sedan", CarKind.Starting, "Black"),
        new(1, "2107", "2107", "VAZ 2107", CarKind.Starting, "Black"),
        new(2, "LADA Priora", "LADA Priora", "Lada Priora", CarKind.Bought, "Black"),
        new(3, "Chevrolet Camaro", null, "Chevrolet Camaro", CarKind.AlwaysOwned, "Black"),
        new(4, "M3-GTS", "bmwm3", "BMW M3 GTS", CarKind.Bought, "Gold"),
        new(5, "Mercedes_AMG_G63", null, "Mercedes AMG G63", CarKind.AlwaysOwned, "Black"),
        new(6, "Toyota Camry", "Toyota", "Toyota Camry", CarKind.Bought, "Black"),
        new(7, "Nissan GT-R", "Nissan", "Nissan GT-R", CarKind.Bought, "Black"),
        new(8, "Lamborghini Centenario", null, "Lamborghini Centenario", CarKind.AlwaysOwned, "Gray"),
    ];

    public static CatalogueCar? ByModel(string model) => All.FirstOrDefault(c => c.Model == model);
    public static CatalogueCar? ByKey(string ownershipKey) => All.FirstOrDefault(c => c.OwnershipKey == ownershipKey);
    /// <summary>By ownership key, or by model for an always-owned car.</summary>
    public static CatalogueCar? ById(string id) => All.FirstOrDefault(c => c.Id == id);

    /// <summary>Owned in single play: always-owned, or its ownership key is 1.</summary>
    public static bool Owned(CatalogueCar car) =>
        car.OwnershipKey == null || Korvex.Engine.Prefs.GetInt(car.OwnershipKey) == 1;
}
