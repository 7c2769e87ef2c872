/*
 * Wires the city's named markers to the components that spawn, sell and show the player's cars.
 * Build adds the garage filler first, then the purchase zones, the lot spawner, the showroom
 * points and the remaining triggers, and passes back the starting car. Garage and Showroom create
 * their panels before the zone component that plays them, so the buy buttons reach that component
 * through a captured variable. A missing marker leaves its feature out instead of stopping the
 * build.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Garage;

/// <summary>Sets up the player's cars in "City": garage places with their zones, panels and doors, the
/// showroom points, the lot and homes, the money zones, the fall-through trigger and the car switch.
/// Returns the car at place 1, the one the player starts in.</summary>
public static class CityGarages
{
    public static CarController? Build(CityObjects city, GameObject manager, Hud.Parts hud)
    {
        var canvas = PurchasePanels.Canvas(Ui.SceneOf(manager));
        Transform? At(string name) => city.Markers.TryGetValue(name, out var go) ? go.Transform : null;
        // Doors are keyed like the places ("id1" for place 1), so a place without a door simply
        // gets null.
        var doors = city.GarageDoors.ToDictionary(d => d.Key, d => GarageDoorMotion.Build(d.Value));

        var garages = manager.AddComponent(new SpawnerGarage
        {
            chekpoint_id1 = At("chekpoint_id1"), chekpoint_id2 = At("chekpoint_id2"), chekpoint_id3 = At("chekpoint_id3"),
            chekpoint_id4 = At("chekpoint_id4"), chekpoint_id5 = At("chekpoint_id5"), chekpoint_id6 = At("chekpoint_id6"),
            door1 = doors.GetValueOrDefault("id1"), driveOut = At(CityNames.DriveOut),
        });
        // Must run before StartingCar is read at the end of this method; Awake's later call then
        // returns at once, so no car is spawned twice.
        garages.Fill();
        for (int n = 2; n <= 6; n++) Garage(city, canvas, n, doors.GetValueOrDefault(Keys.Garage(n)));

        // Places without a marker are dropped here, so SpawnerCar's lookups miss and it spawns
        // nothing for them.
        manager.AddComponent(new SpawnerCar
        {
            places = CityNames.ParkingPlaces.Concat(CityNames.HomePlaces).Where(n => At(n) != null).ToDictionary(n => n, n => At(n)!),
            TipsObject = hud.Tips.GameObject,
            displays = CityNames.ShowroomCars.Where(c => At(CityNames.CarDisplay(c.Model)) != null)
                .Select(c => (c.Model, At(CityNames.CarDisplay(c.Model))!)).ToList(),
        });
        foreach (var car in GameServices.Of(canvas).Cars.All)
            if (city.Markers.TryGetValue(CityNames.CarBuyer(car.Id), out var zone)) Showroom(canvas, zone, car, manager);

        // Zones must be numbered without gaps: with 1, 2 and 4 present the loop ends at 3, and
        // zone 4 gets no component.
        for (int n = 1; city.Markers.TryGetValue(CityNames.BalanceZone(n), out var z); n++)
            z.AddComponent(new seebalance { balance = hud.Money.anim?.GameObject });
        if (city.Markers.TryGetValue(CityNames.FallTrigger, out var fall)) fall.AddComponent(new spawner());

        return garages.StartingCar;
    }

    static void Garage(CityObjects city, GameObject canvas, int n, Animator? door)
    {
        var id = Keys.Garage(n);
        if (!city.Markers.TryGetValue(CityNames.GarageIn(id), out var zone)) return;
        // Declared ahead of the panel because the button's lambda captures it; it is filled in
        // below, before a press can come.
        GarageIn? place = null;
        var panel = PurchasePanels.Offer(canvas, "GaragePanel " + id, GameServices.Of(canvas).State.Pick("Гараж ", "Garage ") + n,
            GameServices.Of(canvas).State.Pick("Место ещё для одной машины", "Room for one more car"), Prices.Garage(n), "enter", () => place?.enter());
        // The zone is its own checkpoint, so GarageIn switches off the object it sits on once the
        // place is owned.
        place = zone.AddComponent(new GarageIn { idgarage = id, price = Prices.Garage(n), animator = panel, GarageOpen = door, GarageCheckpoint = zone });
    }

    /// <summary>A showroom point for <paramref name="car"/> on <paramref name="zone"/>: its panels and its seller.</summary>
    internal static CarBuyer Showroom(GameObject canvas, GameObject zone, CatalogueCar car, GameObject manager)
    {
        var title = car.Name(GameServices.Of(canvas).State);
        var (id, price, always) = (car.Id, car.Price, car.Kind == CarKind.AlwaysOwned);
        var owned = PurchasePanels.Notice(canvas, "OwnedPanel " + id, title, GameServices.Of(canvas).State.Pick("Эта машина уже ваша", "This car is already yours"), Theme.Accent);
        CarBuyer? buyer = null;
        Animator? buy = null, needGarage = null;
        // An always-owned car needs only the owned panel, since CarBuyer.Panel returns that one
        // before it looks at free places.
        if (!always)
        {
            buy = PurchasePanels.Offer(canvas, "BuyPanel " + id, title,
                GameServices.Of(canvas).State.Pick("Встанет на парковку салона", "Waits in the showroom lot"), price, "buycar", () => buyer?.buycar());
            needGarage = PurchasePanels.Notice(canvas, "NeedGaragePanel " + id, title,
                GameServices.Of(canvas).State.Pick("Сначала купите свободное место в гараже", "Buy a free garage place first"), Theme.Warning, price);
        }
        return buyer = zone.AddComponent(new CarBuyer
        {
            idcar = id, price = price, alwaysOwned = always, Uibuy = buy, Uibuying = owned, UineedGarage = needGarage, GameManager = manager,
        });
    }
}
