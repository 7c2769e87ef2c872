/*
 * Collects broken rules of a car list as lines of text, so one run names them all instead of
 * stopping at the first. Validate makes the checks that compare cars with each other and passes
 * each car with the same list to CheckCar, which adds what it finds. The CarCatalogue constructor
 * calls Validate before it numbers or indexes the cars and throws if any line came back, so its
 * dictionary by model never meets a duplicate.
 */
namespace Korvex.Game.Vehicles;

/// <summary>Checks the cars against the game's rules before anything reads them, so a wrong entry
/// stops the start with its name and field rather than showing up as a car that cannot be bought,
/// painted or driven.</summary>
public static class CarCatalogueValidator
{
    /// <summary>
    /// An empty result means the cars passed. An empty input does not pass: it gives three lines,
    /// for no catalogue car, no starting car and no traffic model.
    /// </summary>
    public static List<string> Validate(IReadOnlyList<CatalogueCar> cars)
    {
        var p = new List<string>();
        foreach (var dup in cars.GroupBy(c => c.Model).Where(g => g.Count() > 1)) p.Add($"model \"{dup.Key}\" appears {dup.Count()} times");
        // Cars without a key are dropped first; otherwise they would form one group under null and
        // be reported as sharing a key.
        foreach (var dup in cars.Where(c => c.OwnershipKey != null).GroupBy(c => c.OwnershipKey).Where(g => g.Count() > 1))
            p.Add($"ownership key \"{dup.Key}\" is taken by {string.Join(", ", dup.Select(c => c.Model))}");
        foreach (var c in cars) CheckCar(c, p);
        if (!cars.Any(c => c.InCatalogue)) p.Add("no catalogue car");
        var starting = cars.Where(c => c.Kind == CarKind.Starting).ToList();
        if (starting.Count == 0) p.Add("no starting car");
        // Slots 1, 2, 2 give two distinct values for three cars, which is reported.
        if (starting.Select(c => c.MenuSlot).Distinct().Count() != starting.Count) p.Add("starting cars need distinct menu slots");
        if (cars.Count(c => c.KeyboardCar) > 1) p.Add("only one car can stand on the keyboard controller");
        foreach (var c in cars.Where(c => c.KeyboardCar && c.InCatalogue)) p.Add($"\"{c.Model}\": the keyboard car is a city-only car");
        if (!cars.Any(c => c.TrafficRank > 0)) p.Add("no model for the street traffic");
        foreach (var dup in cars.Where(c => c.TrafficRank > 0).GroupBy(c => c.TrafficRank).Where(g => g.Count() > 1))
            p.Add($"traffic rank {dup.Key} is taken by {string.Join(", ", dup.Select(c => c.Model))}");
        return p;
    }

    static void CheckCar(CatalogueCar c, List<string> p)
    {
        var at = $"\"{c.Model}\"";
        if (c.Model.Trim().Length == 0 || c.Model != c.Model.Trim()) p.Add($"{at}: the model name must be non-blank with no outer spaces");
        if (c.DisplayName.Length == 0 || c.DisplayNameRu.Length == 0) p.Add($"{at}: needs a display name in both languages");
        var needsKey = c.Kind is CarKind.Starting or CarKind.Bought;
        // The comparison catches both directions, a missing key and an unwanted one. Null and
        // empty both count as no key.
        if (needsKey != (c.OwnershipKey is { Length: > 0 })) p.Add($"{at}: {(needsKey ? "needs" : "must not have")} an ownership key");
        if (needsKey != (c.LotMarker is { Length: > 0 })) p.Add($"{at}: {(needsKey ? "needs" : "must not have")} a showroom-lot place");
        if ((c.Kind == CarKind.AlwaysOwned) != (c.HomeMarker is { Length: > 0 })) p.Add($"{at}: a home place belongs to an always-owned car and only to one");
        // A bought car must cost more than 0, always-owned and city-only cars exactly 0. A
        // starting car may have any price that is not negative, which the next check covers.
        if (c.Kind == CarKind.Bought ? c.Price <= 0 : c.Kind != CarKind.Starting && c.Price != 0)
            p.Add($"{at}: price {c.Price} does not suit a {c.Kind} car");
        if (c.Price < 0) p.Add($"{at}: negative price");
        if (c.InCatalogue ? c.PaintGroup < 1 : c.PaintGroup != 0) p.Add($"{at}: {(c.InCatalogue ? "needs a" : "must not have a")} first-start paint group");
        if (c.Kind != CarKind.Starting && c.MenuSlot != 0) p.Add($"{at}: only a starting car has a menu slot");
        if (c.InCatalogue ? PaintColours.ByStored(c.DefaultPaint) == null : !IsHex(c.DefaultPaint))
            p.Add($"{at}: default paint \"{c.DefaultPaint}\" must be {(c.InCatalogue ? "a workshop paint" : "a #RRGGBB colour")}");
        var s = c.Spec;
        if (s.Mass <= 0 || s.EngineTorque <= 0 || s.MaxSpeed <= 0 || s.WheelRadius <= 0 || s.BrakeTorque <= 0)
            p.Add($"{at}: mass, torque, top speed, wheel radius and brakes must be positive");
        if (s.GearRatios.Length == 0 || s.GearRatios.Any(r => r <= 0)) p.Add($"{at}: needs positive gear ratios");
        if (s.MaxEngineRpm <= s.MinEngineRpm) p.Add($"{at}: the rev range is empty");
        if (s.Wheelbase >= s.Length || c.Shape.Wheelbase >= c.Shape.Length) p.Add($"{at}: the wheelbase must be shorter than the car");
        if (c.Shape.Belt >= c.Shape.Height || c.Shape.Clearance >= c.Shape.Belt) p.Add($"{at}: the body must rise from clearance to belt to roof");
        // Equal ends pass, so a band may be a single value.
        if (c.Target.ZeroTo100Low > c.Target.ZeroTo100High || c.Target.TenSecondsLow > c.Target.TenSecondsHigh)
            p.Add($"{at}: a handling band runs backwards");
    }

    /// <summary>
    /// The length is tested first, so an empty string never reaches s[0].
    /// </summary>
    static bool IsHex(string s) => s.Length == 7 && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);
}
