/*
 * Runs two engines side by side in one process and checks that state, stores, cars and events stay
 * with the engine they belong to. Making or stepping an engine makes it the engine of the thread,
 * so some tests step one and then act on the other: code that looked up its services or prefs
 * through the thread would then reach the wrong game.
 */
using Korvex.Engine;
using Korvex.Game.Tests.Garages;

namespace Korvex.Game.Tests.Core;

public class GameServicesTests
{
    [Fact]
    public void Two_engines_in_one_process_share_no_game_state()
    {
        using var a = new GameHarness("ru");
        using var b = new GameHarness("fr");
        // The two stores get different cars before the start, so a shared store would show below
        // as the same player car in both cities.
        a.Engine.Prefs.SetString("CarStandart", "2107");
        b.Engine.Prefs.SetString("CarStandart", "Car Black");
        a.Start("City");
        b.Start("City");
        // Stepped by turns on one thread, as a test with a server and a client does.
        for (int i = 0; i < 10; i++) { a.Engine.Step(); b.Engine.Step(); }

        Assert.NotSame(a.Services, b.Services);
        var bLanguage = b.State.Language;
        // Picks a language that b does not have, so a shared state record could not pass
        // unnoticed.
        a.State.Language = bLanguage == "RU" ? "EN" : "RU";
        a.State.DrawDistance = 123;
        Assert.Equal((bLanguage, 400), (b.State.Language, b.State.DrawDistance));

        a.Services.Wallet.Credit(1000, "test");
        Assert.Equal(51000, a.Services.Wallet.Balance);
        Assert.Equal(50000, b.Services.Wallet.Balance);
        Assert.Equal(50000, b.Engine.SecurePrefs.GetInt("Balance"));

        a.Services.VehicleSettings.DontUseSkidmarks = true;
        a.Services.MobileInput.Throttle = 1;
        Assert.False(b.Services.VehicleSettings.DontUseSkidmarks);
        Assert.Equal(0, b.Services.MobileInput.Throttle);

        // Each engine's player drives its own car, registered with its own engine only.
        Assert.Equal("2107", a.Services.VehicleScene.ActivePlayerVehicle!.GameObject.Name);
        Assert.Equal("Car Black", b.Services.VehicleScene.ActivePlayerVehicle!.GameObject.Name);
        Assert.Same(a.Engine.ActiveScene, a.Services.VehicleScene.ActivePlayerVehicle.GameObject.Scene);

        a.Services.Analytics.Report("only a");
        Assert.DoesNotContain("only a", b.Events);
        Assert.Null(b.Services.Room);
    }

    [Fact]
    public void A_component_reaches_the_services_of_its_own_engine_whichever_engine_ran_last()
    {
        using var a = new GameHarness("ru");
        using var b = new GameHarness("ru");
        a.Start("menu");
        b.Start("menu");
        var menuOfA = a.Find<Korvex.Game.MainMenu.Menu>();
        b.Engine.Step(); // b is now the engine of this thread
        Assert.Same(a.Services, menuOfA.Services());
        Assert.Same(a.Services, GameServices.Of(a.Engine.ActiveScene!));
    }

    [Fact]
    public void A_car_bought_at_one_engine_s_showroom_reaches_only_that_engine()
    {
        const string car = "LADA Priora";
        var price = Prices.Car(car);
        // The buyer owns garage 2 with one free place and has 500 left after paying; both games
        // get the same prefs, so a car delivered to the wrong one would find room there too.
        using var buyer = new GarageCity(balance: price + 500, prefs: [("id2", 1), ("freecar", 1)]);
        using var other = new GarageCity(balance: 100000, prefs: [("id2", 1), ("freecar", 1)]);
        buyer.Enter("CarBuyer " + car);
        other.G.Engine.Step(); // the other engine, made last, is again the engine of this thread
        // ToList fixes the contents before the click, to compare with a fresh dump afterwards.
        var otherPlain = other.G.Engine.Prefs.Dump().ToList();
        var otherSecure = other.G.Engine.SecurePrefs.Dump().ToList();
        var otherCars = OwnedCar.All(other.G.Scene).Count();
        var model = buyer.G.Services.Cars.ByKey(car)!.Model;

        buyer.G.Obj("BuyPanel " + car).GetComponentInChildren<Button>()!.Click();

        // Read through the buyer's own engine, because the static Prefs would answer for the
        // engine of the thread, which is the other one. The free place goes from 1 to 0 and the
        // car is noted in garage 2.
        var bought = buyer.G.Engine.Prefs;
        Assert.Equal((500, 500), (buyer.G.Services.Wallet.Balance, buyer.G.Engine.SecurePrefs.GetInt("Balance")));
        Assert.Equal((1, 0, car), (bought.GetInt(car), bought.GetInt("freecar"), bought.GetString(Keys.GarageCar(2))));
        Assert.Equal(100000, other.G.Services.Wallet.Balance);
        Assert.Equal(otherPlain, other.G.Engine.Prefs.Dump());
        Assert.Equal(otherSecure, other.G.Engine.SecurePrefs.Dump());
        Assert.Empty(other.G.Events);
        // The car is handed over in the buyer's showroom lot, not in the city of the thread's engine.
        Assert.Contains(OwnedCar.All(buyer.G.Scene), c => c.Name == model);
        Assert.Equal(otherCars, OwnedCar.All(other.G.Scene).Count());
    }
}
