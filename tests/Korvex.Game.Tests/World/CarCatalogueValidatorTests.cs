/*
 * Feeds the catalogue constructor deliberately broken car lists and checks that it refuses them
 * with a useful message. Each case takes the game's real cars, alters or repeats one, and expects
 * a CarCatalogueException containing the text listed for that fault. Since the rest of the list
 * stays valid, the message can be traced to the one change. A last test confirms that the
 * unaltered list passes and has the expected traffic and starting order.
 */
namespace Korvex.Game.Tests.World;

/// <summary>A wrong car entry stops the catalogue from being built, and the message names the car and what is wrong.</summary>
public class CarCatalogueValidatorTests
{
    static CatalogueCar Car(string model) => CarCatalogue.Game.Get(model);

    /// <summary>
    /// The first string selects the change made in the test's switch and the second is part of the
    /// expected message, so a new fault needs an entry in both places.
    /// </summary>
    public static readonly TheoryData<string, string> Broken = new()
    {
        { "same model twice", "model \"LADA Priora\" appears 2 times" },
        { "key taken twice", "ownership key \"Toyota\" is taken by LADA Priora, Toyota Camry" },
        { "bought without key", "\"LADA Priora\": needs an ownership key" },
        { "bought for nothing", "\"LADA Priora\": price 0 does not suit a Bought car" },
        { "always owned with a lot place", "\"Chevrolet Camaro\": must not have a showroom-lot place" },
        { "always owned without home", "\"Chevrolet Camaro\": a home place belongs to an always-owned car and only to one" },
        { "catalogue car in a hex paint", "\"LADA Priora\": default paint \"#2E4A7A\" must be a workshop paint" },
        { "city car in a workshop paint", "\"Niva\": default paint \"Black\" must be a #RRGGBB colour" },
        { "no first-start paint group", "\"LADA Priora\": needs a first-start paint group" },
        { "wheelbase past the bumpers", "\"LADA Priora\": the wheelbase must be shorter than the car" },
        { "two keyboard cars", "only one car can stand on the keyboard controller" },
    };

    /// <summary>
    /// Replacements are matched by model, and a car without one is kept as it is. Repeating a model
    /// cannot be done by replacement, so that case appends a second Priora to the full list.
    /// </summary>
    [Theory, MemberData(nameof(Broken))]
    public void A_broken_entry_is_refused_by_name(string fault, string problem)
    {
        var priora = Car("LADA Priora");
        var camaro = Car("Chevrolet Camaro");
        // The with expressions copy the car, so the shared game catalogue stays unchanged. The
        // bracketed arms have no type of their own; the new[] arm gives the switch its array type.
        // An unknown fault name throws instead of testing an unbroken list.
        var changed = fault switch
        {
            "same model twice" => [priora],
            "key taken twice" => [priora with { OwnershipKey = "Toyota" }],
            "bought without key" => [priora with { OwnershipKey = null }],
            "bought for nothing" => [priora with { Price = 0 }],
            "always owned with a lot place" => [camaro with { LotMarker = "prioraCheckpoint" }],
            "always owned without home" => [camaro with { HomeMarker = null }],
            "catalogue car in a hex paint" => [priora with { DefaultPaint = "#2E4A7A" }],
            "city car in a workshop paint" => [Car("Niva") with { DefaultPaint = "Black" }],
            "no first-start paint group" => [priora with { PaintGroup = 0 }],
            "wheelbase past the bumpers" => [priora with { Spec = priora.Spec with { Wheelbase = 5 } }],
            "two keyboard cars" => new[] { Car("Niva") with { KeyboardCar = true } },
            _ => throw new ArgumentException(fault),
        };
        // The replaced entries stand where the originals did; "same model twice" adds a second copy.
        var cars = CarCatalogue.Game.Every
            .Select(c => fault == "same model twice" ? c : changed.FirstOrDefault(x => x.Model == c.Model) ?? c)
            .Concat(fault == "same model twice" ? changed : []).ToList();
        // Validation happens in the constructor, so no catalogue object exists after a fault.
        var e = Assert.Throws<CarCatalogueException>(() => new CarCatalogue(cars));
        // Only part of the message is compared, because one change may break more than one rule.
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_games_own_cars_pass_with_their_traffic_and_menu_order()
    {
        // Every also holds cars missing from All, such as the Niva with its hex paint, so
        // validation covers more than the nine catalogue cars.
        Assert.Empty(CarCatalogueValidator.Validate(CarCatalogue.Game.Every));
        Assert.Equal(["Toyota Camry", "2107", "LADA Priora", "Car Black"], CarCatalogue.Game.Traffic);
        Assert.Equal(["2107", "Car Black"], CarCatalogue.Game.Starting.Select(c => c.Model));
    }
}
