/*
 * Extends the game's catalogue with one more car and checks that this entry alone carries it
 * through selection, purchase, driving, repainting, garaging and online spawning. The entry and
 * the extended catalogue are static and shared, while each test that needs a running city builds
 * its own GarageCity from them and disposes it. Saved state travels through Prefs: the purchase
 * test reads back the keys that buying and painting write, and the next-start test seeds such keys
 * to stand for an earlier purchase.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Tests.Garages;
using Korvex.Game.Vehicles.Models;
using Korvex.Packages.Networking;
using Korvex.Packages.VehiclePhysics;
using Korvex.Packages.VehiclePhysics.Track;

namespace Korvex.Game.Tests.World;

/// <summary>A car is one catalogue entry and its shape: a tenth car given only that is sold in the showroom,
/// garaged, driven, painted in the workshop and spawned online under its template name.</summary>
public class TenthCarTests
{
    static readonly CatalogueCar Volga = new()
    {
        Model = "Volga", OwnershipKey = "Volga", DisplayName = "GAZ-24 Volga", DisplayNameRu = "ГАЗ-24 Волга", Kind = CarKind.Bought,
        DefaultPaint = "Green", PaintGroup = 3, Price = 70000, LotMarker = "prioraCheckpoint",
        Spec = new() { Mass = 1420, Length = 4.73f, Width = 1.8f, Wheelbase = 2.8f, EngineTorque = 190, MaxSpeed = 145 },
        Shape = new() { Length = 4.73f, Width = 1.8f, Height = 1.49f, Wheelbase = 2.8f, Lamps = LampStyle.Round, Bumpers = BumperStyle.Chrome },
        Target = new("", CarClass.Saloon, 20, 22, 145, 50, 75),
    };

    static readonly CarCatalogue Cars = new(CarCatalogue.Game.Every.Append(Volga));

    [Fact]
    public void Its_record_takes_the_next_selection_place_and_its_name_reaches_spec_shape_and_target()
    {
        var car = Cars.Get("Volga");
        // Places count from zero, so n existing cars fill 0 to n-1 and the added one lands on n.
        Assert.Equal(CarCatalogue.Game.All.Count, car.Index);
        // The entry names its model once, at the top; Spec and Shape set no name of their own, so
        // the catalogue has to hand it down.
        Assert.Equal(("Volga", "Volga", "Volga"), (car.Spec.ModelName, car.Shape.Model, car.Target.Model));
        Assert.Equal("NetVehicles/Volga", VehicleSelector.TemplateOf(Cars, car.Index));
        Assert.Contains(3, Cars.PaintGroups);
    }

    [Fact]
    public void It_is_bought_driven_and_painted_through_the_buttons()
    {
        const int balance = 500000;
        using var c = new GarageCity(Cars, balance, null, ("id2", 1), ("freecar", 1));
        // Its first start wrote its own paint group: the default paint current and bought.
        Assert.Equal("Green", Prefs.GetString("Volga color"));
        Assert.Equal(1, Prefs.GetInt("Volga Green"));

        // The showroom point the city puts up for a catalogue car, on a zone of its own.
        var zone = new GameObject("CarBuyer Volga", c.G.Scene);
        CityGarages.Showroom(c.G.Obj("GarageCanvas"), zone, Cars.Get("Volga"), c.G.Find<SpawnerCar>().GameObject);
        c.Enter("CarBuyer Volga");
        c.Click("BuyPanel Volga");
        // 500000 - 70000 leaves 430000; the notice below must show the same sum, formatted by the
        // wallet itself.
        Assert.Equal(balance - Volga.Price, c.G.Services.Wallet.Balance);
        Assert.Equal(1, Prefs.GetInt("Volga"));
        Assert.Equal("Volga", Prefs.GetString("id2car"));
        Assert.Equal("Куплено: ГАЗ-24 Волга • на счету " + Wallet.Show(balance - Volga.Price), c.G.Obj("PurchaseNoticeText").GetComponent<Label>()!.VisibleText);
        // Single throws on none or on several, so this also proves that the purchase put exactly
        // one Volga in the scene.
        var bought = GameObject.FindObjectsOfType<CarController>().Single(x => x.Spec.ModelName == "Volga");
        Assert.Contains("Volga", c.CarsAt("prioraCheckpoint"));

        // Control is taken before the position is sampled and the key held, because W has to reach
        // this car for the distance to mean anything.
        CarTemplates.TakeControl(bought);
        var from = bought.Transform.Position;
        c.G.Engine.Input.Hold(Key.W, true);
        c.G.Seconds(4);
        c.G.Engine.Input.Hold(Key.W, false);
        Assert.True(Vector3.Distance(from, bought.Transform.Position) > 5, "the Volga did not drive off");

        c.Enter("TuneIn");
        c.G.Obj("TuneEnter").GetComponent<Button>()!.Click();
        c.G.Seconds(1);
        // Order matters: Gold is picked before Buy and again before Set, and 0.4 s of game time
        // follows each click so its effect is in place for the next.
        foreach (var b in new[] { "color", "GoldClick", "Buy", "GoldClick", "Set" }) { c.G.Obj(b).GetComponent<Button>()!.Click(); c.G.Seconds(0.4); }
        Assert.Equal("Gold", Prefs.GetString("Volga color"));
        // The saved name and the colour on the body are checked apart, since one could change
        // without the other.
        Assert.Equal(CarMaterials.PaintColor("Gold"), CarMaterials.BodyPaint(c.G.Engine, Cars.Get("Volga")).Color);
    }

    [Fact]
    public void The_next_start_puts_it_in_its_garage_place()
    {
        // The wallet is empty, so the car can only come from the seeded ownership and garage keys,
        // not from a new purchase.
        using var c = new GarageCity(Cars, 0, null, ("id2", 1), ("id2free", 1), ("id2car", "Volga"), ("Volga", 1));
        Assert.Contains("Volga", c.CarsAt("chekpoint_id2"));
    }

    [Fact]
    public void Online_it_is_built_from_its_template_name_with_its_paint()
    {
        using var c = new GarageCity(Cars, 0);
        var templates = new NetworkTemplates();
        // Registration comes first: Build looks the car up by the template name registered here.
        NetCarTemplates.RegisterAll(templates, c.G.Engine);
        Assert.Contains("NetVehicles/Volga", templates.Names);
        var go = templates.Build("NetVehicles/Volga", new Vector3(0, 300, 0), Quaternion.Identity)!;
        Assert.Equal("Volga", go.GetComponent<CarController>()!.Spec.ModelName);
        Assert.Equal("Volga", go.GetComponent<OnlineColorCar>()!.CarName);
    }
}
