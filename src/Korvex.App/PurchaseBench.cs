using Korvex.Engine;
using Korvex.Game;
using Korvex.Game.World;
using GameEngine = Korvex.Engine.Engine;

namespace Korvex.App;

/// <summary>
/// "--bench purchases": in the city, buys the showroom cars and garage places through their own buy
/// buttons and pays prizes in between, without end, writing a line before each step and the stored
/// state after it, so a harness that kills the game at a random moment knows what was committed and
/// what was under way.
/// "--bench purchase-state" only loads the money (which settles a purchase left unfinished) and prints
/// what the profile holds.
/// </summary>
public static class PurchaseBench
{
    public static void Run(GameEngine engine, bool stateOnly)
    {
        var wallet = GameServices.Of(engine).Wallet;
        wallet.EnsureLoaded();
        Console.WriteLine(State(engine));
        if (stateOnly) return;
        engine.LoadNow(Menu.SoloScene);
        engine.Frame(1f / 60);
        var cars = GameObject.FindObjectsOfType<CarBuyer>().Where(b => !b.alwaysOwned && b.price > 0).ToArray();
        var garages = GameObject.FindObjectsOfType<GarageIn>().Where(g => g.price > 0).ToArray();
        Console.WriteLine($"ready cars={cars.Length} garages={garages.Length} {State(engine)}");
        var rng = new Random(Environment.ProcessId);
        var prefs = engine.Prefs;
        for (long step = 0; ; step++)
        {
            var balance = wallet.Balance;
            var offers = cars.Where(c => !Purchase.Owned(prefs, c.idcar) && prefs.GetInt(Keys.FreeCar) > 0 && c.price <= balance).Select(c => (c.idcar, c.price, buy: (Action)c.buycar))
                .Concat(garages.Where(g => !Purchase.Owned(prefs, g.idgarage) && g.price <= balance).Select(g => (idcar: g.idgarage, g.price, buy: (Action)g.enter)))
                .ToArray();
            if (offers.Length > 0 && rng.Next(3) > 0)
            {
                var (key, price, buy) = offers[rng.Next(offers.Length)];
                Console.WriteLine($"begin buy {key} {price}");
                buy();
            }
            else
            {
                int prize = rng.Next(1, 60) * 1000;
                Console.WriteLine($"begin credit {prize}");
                wallet.Credit(prize, "bench");
            }
            Console.WriteLine("done " + State(engine));
            // The game goes on between purchases, though less often than it buys: the kills are meant for the stores.
            if (step % 8 == 7) engine.Frame(1f / 60);
        }
    }

    /// <summary>"state balance=N free=N owned=KEY,KEY": the stored balance, free garage places and owned items.</summary>
    static string State(GameEngine engine)
    {
        var prefs = engine.Prefs;
        var items = CityNames.ShowroomCars.Where(c => !c.AlwaysOwned).Select(c => c.IdCar).Concat(Enumerable.Range(2, 5).Select(Keys.Garage));
        var owned = items.Where(k => prefs.GetInt(k) == 1).Order(StringComparer.Ordinal);
        return $"state balance={engine.SecurePrefs.GetInt(Keys.Balance)} free={prefs.GetInt(Keys.FreeCar)} owned={string.Join(',', owned)}";
    }
}
