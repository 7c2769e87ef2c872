namespace Korvex.Game.Vehicles;

/// <summary>The cars of the game, each one record (<see cref="CatalogueCar"/>), checked when built:
/// the spawners, the showroom, the workshop, online play, traffic and the test track all read it.
/// The game's own cars are <see cref="Game"/>; a test may build another catalogue and give it to an
/// engine through its <see cref="GameConfig"/>.</summary>
public sealed partial class CarCatalogue
{
    readonly Dictionary<string, CatalogueCar> _byModel;

    /// <summary>Checks <paramref name="cars"/> (catalogue cars in online-selection order, city-only cars
    /// anywhere); throws <see cref="CarCatalogueException"/> naming every problem.</summary>
    public CarCatalogue(IEnumerable<CatalogueCar> cars)
    {
        var listed = cars.ToList();
        var problems = CarCatalogueValidator.Validate(listed);
        if (problems.Count > 0)
            throw new CarCatalogueException($"car catalogue: {problems.Count} problem(s):\n  " + string.Join("\n  ", problems));
        var index = 0;
        Every = listed.Select(c => c.Named(c.InCatalogue ? index++ : -1)).ToList();
        All = Every.Where(c => c.InCatalogue).ToList();
        Traffic = Every.Where(c => c.TrafficRank > 0).OrderBy(c => c.TrafficRank).Select(c => c.Model).ToArray();
        _byModel = Every.ToDictionary(c => c.Model);
    }

    /// <summary>The catalogue cars in online-selection order (<see cref="CatalogueCar.Index"/>).</summary>
    public IReadOnlyList<CatalogueCar> All { get; }
    /// <summary>Every drivable car: the catalogue's, then the city-only ones.</summary>
    public IReadOnlyList<CatalogueCar> Every { get; }
    /// <summary>The everyday models the street traffic takes turns with.</summary>
    public IReadOnlyList<string> Traffic { get; }

    /// <summary>Any drivable car by model name, city-only ones included.</summary>
    public CatalogueCar? ByModel(string model) => _byModel.GetValueOrDefault(model);
    public CatalogueCar? ByKey(string ownershipKey) => All.FirstOrDefault(c => c.OwnershipKey == ownershipKey);
    /// <summary>By ownership key, or by model for an always-owned car.</summary>
    public CatalogueCar? ById(string id) => All.FirstOrDefault(c => c.Id == id);
    /// <summary>The model, or an error of the caller's data.</summary>
    public CatalogueCar Get(string model) => ByModel(model) ?? throw new KeyNotFoundException("no car model " + model);

    /// <summary>The first-start paint groups, in the order they are written.</summary>
    public IEnumerable<int> PaintGroups => All.Select(c => c.PaintGroup).Distinct().Order();

    /// <summary>The cars that can stand in a garage place: every one with an ownership key.</summary>
    public IEnumerable<CatalogueCar> Garageable => All.Where(c => c.OwnershipKey != null);
    /// <summary>The cars the menu offers as the first car, in the order it shows them.</summary>
    public IEnumerable<CatalogueCar> Starting => All.Where(c => c.Kind == CarKind.Starting).OrderBy(c => c.MenuSlot);
    /// <summary>The car the game falls back on where none is chosen: the first starting car.</summary>
    public CatalogueCar FirstStarting => Starting.First();

    /// <summary>The car by the garages on the small keyboard controller, when the catalogue has one.</summary>
    public CatalogueCar? KeyboardCar => Every.FirstOrDefault(c => c.KeyboardCar);

    /// <summary>Owned in single play: always-owned, or its ownership key holds 1.</summary>
    public static bool Owned(Korvex.Engine.PlainPrefs prefs, CatalogueCar car) =>
        car.Kind == CarKind.AlwaysOwned || car.OwnershipKey != null && Purchase.Owned(prefs, car.OwnershipKey);
}

/// <summary>A car catalogue that breaks the game's rules.</summary>
public sealed class CarCatalogueException(string message) : Exception(message);
