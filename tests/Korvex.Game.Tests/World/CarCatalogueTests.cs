/*
 * Checks that the car catalogue agrees with itself and with the city layout loaded from its
 * default file. The theory runs once for each model in the catalogue and follows its markers, id
 * and spec to the places they name. The fact then checks the list as a whole for its size, unique
 * ids and models, and the ownership keys.
 */
using Korvex.Game.World;

namespace Korvex.Game.Tests.World;

public class CarCatalogueTests
{
    /// <summary>
    /// Loaded once and shared by the theory's cases, which only read it.
    /// </summary>
    static readonly CityLayout Layout = CityLayoutFile.Load(CityLayoutFile.DefaultPath);

    public static TheoryData<string> Models => new(CarCatalogue.Game.All.Select(c => c.Model));

    [Theory, MemberData(nameof(Models))]
    public void Every_catalogue_car_has_its_template_showroom_point_and_places_in_the_city(string model)
    {
        var car = CarCatalogue.Game.ByModel(model)!;
        // Index must be the car's own position in All.
        Assert.Equal(car, CarCatalogue.Game.All[car.Index]);
        Assert.Equal((model, model, model), (car.Spec.ModelName, car.Shape.Model, car.Target.Model));
        Assert.Contains(Layout.Showroom.Points, p => p.IdCar == car.Id);
        // The two kinds exclude each other: an always-owned car has a home, no key and price 0;
        // any other has a key, a price and a parking place on the lot.
        if (car.Kind == CarKind.AlwaysOwned)
        {
            Assert.Null(car.OwnershipKey);
            Assert.Equal(0, car.Price);
            Assert.Contains(Layout.Homes, h => h.Name == car.HomeMarker);
            Assert.Null(car.LotMarker);
        }
        else
        {
            Assert.NotNull(car.OwnershipKey);
            Assert.True(car.Price > 0);
            Assert.Contains(Layout.Showroom.Parking, p => p.Name == car.LotMarker);
            Assert.Null(car.HomeMarker);
        }
        Assert.Contains(car.DefaultPaint, new[] { "Black", "Gray", "White", "Green", "Gold" });
    }

    [Fact]
    public void Keys_and_ids_name_one_car_each()
    {
        Assert.Equal(9, CarCatalogue.Game.All.Count);
        Assert.Equal(CarCatalogue.Game.All.Count, CarCatalogue.Game.All.Select(c => c.Id).Distinct().Count());
        Assert.Equal(CarCatalogue.Game.All.Count, CarCatalogue.Game.All.Select(c => c.Model).Distinct().Count());
        // This comparison fixes the order of the keys as well as their text.
        Assert.Equal(["LADA Priora", "bmwm3", "Toyota", "Nissan"], CarCatalogue.Game.All.Where(c => c.Kind == CarKind.Bought).Select(c => c.OwnershipKey));
    }
}
