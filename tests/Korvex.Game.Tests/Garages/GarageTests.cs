/*
 * Plays the "City" scene headless through GarageCity and checks garage places, showroom points,
 * purchases, the dealer's lot and the fall trigger. Each test seeds the stored keys through the
 * GarageCity constructor, moves the player's car into a zone with Enter or TeleportTo, clicks the
 * panel that opens, then compares stored keys, wallet, reported events and the cars standing at
 * markers. Prefs and SafePrefs are reached statically, so a city must be started before a test
 * reads them. Where a test needs a second start on the same profile, the first city is disposed
 * beforehand.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Garages;

public class GarageTests
{
    /// <summary>
    /// Stored keys of the cars for sale, used as suffixes of the zone and panel names. They can
    /// differ from the model name a spawned car carries: "bmwm3" appears as "M3-GTS".
    /// </summary>
    static readonly string[] SellingPoints = ["Car Black", "LADA Priora", "bmwm3", "Toyota", "Nissan"];
    static readonly (string Home, string Model)[] Homes =
        [("chevroleteCheckpointHome", "Chevrolet Camaro"), ("gelikchevroleteCheckpointHome", "Mercedes_AMG_G63"), ("lambaCheckpointHome", "Lamborghini Centenario")];

    /// <summary>
    /// Compares the whole list at each marker, so a second car within 1.5 m fails as surely as a
    /// missing one.
    /// </summary>
    static void AssertHomes(GarageCity c)
    {
        foreach (var (home, model) in Homes) Assert.Equal([model], c.CarsAt(home));
    }

    /// <summary>
    /// A door counts as open when its collider exists and is disabled; a door without a collider
    /// gives false.
    /// </summary>
    static bool DoorOpen(GarageCity c, string id) => c.G.Obj("GarageDoor " + id).GetComponent<Collider>() is { Enabled: false };

    [Fact]
    public void First_start_puts_only_the_starting_car_in_place_one_and_every_selling_point_asks_for_a_garage()
    {
        using var c = new GarageCity();
        c.G.Seconds(1);
        // Place 1's car waits out on the street when the city opens.
        Assert.Equal(["2107"], c.CarsAt(CityNames.DriveOut));
        Assert.Equal("2107", c.Player.GameObject.Name);
        // GarageCity does not seed "id1", so this value comes from the game's own start.
        Assert.Equal(1, Prefs.GetInt("id1"));
        Assert.True(DoorOpen(c, "id1"));
        for (int n = 2; n <= 6; n++)
        {
            Assert.Empty(c.CarsAt("chekpoint_id" + n));
            // HasKey tells a key never written from one stored as 0, which GetInt alone would not.
            Assert.False(Prefs.HasKey("id" + n));
            Assert.False(DoorOpen(c, "id" + n));
            Assert.True(c.G.Obj("GarageIn id" + n).ActiveSelf);
        }
        AssertHomes(c);
        foreach (var id in SellingPoints)
        {
            c.Enter("CarBuyer " + id);
            Assert.True(c.G.Shown("NeedGaragePanel " + id), id);
            Assert.False(c.G.Shown("BuyPanel " + id));
            c.Leave("CarBuyer " + id);
            Assert.False(c.G.Shown("NeedGaragePanel " + id), id);
        }
    }

    /// <summary>
    /// A null owned key seeds nothing extra, and a null expected panel means none of the three may
    /// show. Ownership outranks the count of free places: Nissan with "freecar" 2 still gets its
    /// owned panel. The 2107 needs no key here because GarageCity stores 2107 = 1 itself.
    /// </summary>
    public static TheoryData<string, int, string?, string?> PanelCases => new()
    {
        // point, "freecar", owned key set to 1, panel expected
        { "LADA Priora", 0, null, "NeedGaragePanel LADA Priora" },
        { "LADA Priora", 1, null, "BuyPanel LADA Priora" },
        { "LADA Priora", 0, "LADA Priora", "OwnedPanel LADA Priora" },
        { "Nissan", 2, "Nissan", "OwnedPanel Nissan" },
        { "2107", 0, null, "OwnedPanel 2107" },                     // the starting car
        { "Chevrolet Camaro", 0, null, "OwnedPanel Chevrolet Camaro" },
        { "Lamborghini Centenario", 1, null, "OwnedPanel Lamborghini Centenario" },
        { "Toyota", -1, null, null },
    };

    [Theory, MemberData(nameof(PanelCases))]
    public void A_showroom_point_shows_the_panel_its_stored_keys_call_for(string id, int freecar, string? owned, string? expected)
    {
        using var c = new GarageCity(prefs: owned == null ? [("freecar", freecar)] : [("freecar", freecar), (owned, 1)]);
        string[] panels = ["BuyPanel " + id, "OwnedPanel " + id, "NeedGaragePanel " + id];
        c.Enter("CarBuyer " + id);
        // Not every point has all three panels, and Shown throws for a missing object, so only
        // panels present in the scene are checked.
        foreach (var p in panels.Where(p => c.G.Engine.ActiveScene!.FindIncludingInactive(p) != null))
            Assert.Equal(p == expected, c.G.Shown(p));
        c.Leave("CarBuyer " + id);
        foreach (var p in panels.Where(p => c.G.Engine.ActiveScene!.FindIncludingInactive(p) != null))
            Assert.False(c.G.Shown(p), p);
    }

    [Fact]
    public void Buying_place_two_with_exactly_its_price_opens_it_and_the_display_floors_the_balance_to_50()
    {
        // The boundary case: a balance equal to the price is enough, and leaves exactly 0 stored.
        using var c = new GarageCity(balance: Prices.Garage(2));
        c.TeleportTo("GarageIn id2");                 // through the physics this time
        Assert.True(c.G.Shown("GaragePanel id2"));
        c.Click("GaragePanel id2");
        Assert.Equal(1, Prefs.GetInt("id2"));
        Assert.Equal(1, Prefs.GetInt("freecar"));
        Assert.Equal(0, SafePrefs.GetInt("Balance"));
        // The floor applies to what the wallet reports, not to the store: 0 stays saved while 50
        // is shown.
        Assert.Equal(50, c.G.Services.Wallet.Balance);
        Assert.Equal("50", c.G.TextOf("balance1"));
        Assert.False(c.G.Shown("balance"));
        Assert.False(c.G.Shown("GaragePanel id2"));
        Assert.False(c.G.Obj("GarageIn id2").ActiveSelf);
        Assert.True(DoorOpen(c, "id2"));
        c.G.Seconds(1);
        var door = c.G.Obj("GarageDoor id2").Transform.LocalRotation;
        // The door should have turned 90 degrees about X. A quaternion and its negative are the
        // same rotation, hence Abs; 0.999 allows about 5 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(door, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2))) > 0.999f);
        Assert.Equal(["Покупка гаража"], c.G.Events);
    }

    /// <summary>
    /// The car row needs one empty place, otherwise the point would show its need-a-garage panel
    /// and there would be no buy button to refuse.
    /// </summary>
    public static TheoryData<string, string, string, int, int> RefusedCases => new()
    {
        // zone, panel, key that must stay absent, price, empty garage places owned (place 2 when 1)
        { "GarageIn id2", "GaragePanel id2", "id2", Prices.Garage(2), 0 },
        { "CarBuyer LADA Priora", "BuyPanel LADA Priora", "LADA Priora", Prices.Car("LADA Priora"), 1 },
    };

    [Theory, MemberData(nameof(RefusedCases))]
    public void Too_little_money_changes_nothing_and_the_panel_says_why_for_a_while(string zone, string panel, string key, int price, int free)
    {
        // One short of the price, so the reason below must ask for exactly 1 more.
        using var c = new GarageCity(balance: price - 1, prefs: free == 0 ? [] : [("id2", 1), ("freecar", free)]);
        c.Enter(zone);
        c.Click(panel);
        Assert.False(Prefs.HasKey(key));
        Assert.Equal(free, Prefs.GetInt("freecar"));
        Assert.Equal(price - 1, c.G.Services.Wallet.Balance);
        Assert.Equal(price - 1, SafePrefs.GetInt("Balance"));
        Assert.Empty(c.G.Events);
        Assert.True(Log.Contains("Не хватает"));
        Assert.True(c.G.Shown(panel));
        var reason = c.G.Obj(panel + " reason").GetComponent<Label>()!;
        Assert.True(reason.GameObject.ActiveInHierarchy);
        Assert.Equal("Не хватает денег — нужно ещё 1", reason.Text);
        Assert.Equal(Theme.Warning, reason.Color);
        // Click has already run half a second, so the reason had to outlast that and must be gone
        // by ReasonSeconds plus 0.5.
        c.G.Seconds(PurchasePanel.ReasonSeconds);
        Assert.False(reason.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_car_bought_with_place_two_taken_goes_to_place_three_waits_in_the_lot_and_is_in_its_place_next_start()
    {
        // A profile passed in is not owned by the harness, so disposing the first city keeps it
        // for the second.
        var profile = Path.Combine(Path.GetTempPath(), "korvex-game-" + Guid.NewGuid().ToString("N"));
        var price = Prices.Car("Toyota");
        // Place 2 is owned and holds the Priora, place 3 is owned and empty, and "freecar" 1
        // counts that one empty place.
        using (var c = new GarageCity(price, profile, ("LADA Priora", 1), ("id2", 1), ("id2free", 1), ("id2car", "LADA Priora"), ("id3", 1), ("freecar", 1)))
        {
            Assert.Equal(["LADA Priora"], c.CarsAt("chekpoint_id2"));
            Assert.True(DoorOpen(c, "id2") && DoorOpen(c, "id3"));
            c.Enter("CarBuyer Toyota");
            // Cleared just before the click, so the lines read below belong to the purchase alone.
            Log.ClearRecent();
            c.Click("BuyPanel Toyota");

            // Drops the two leading characters of each log entry so that whole messages can be
            // matched.
            var lines = Log.Recent.Select(l => l[2..]).ToList();
            int At(string line) => lines.IndexOf(line);
            // IndexOf gives -1 for a missing line; requiring the first to be at least 0 makes the
            // rising order prove that all three were logged.
            Assert.True(At("2 гараж куплен") >= 0 && At("2 гараж куплен") < At("3 гараж куплен"));
            Assert.True(At("3 гараж куплен") < At("3 гараж свободен, в него и заселяем"));
            Assert.DoesNotContain("2 гараж свободен, в него и заселяем", lines);
            Assert.Equal("LADA Priora", Prefs.GetString("id2car"));
            Assert.Equal((1, "Toyota"), (Prefs.GetInt("id3free"), Prefs.GetString("id3car")));
            Assert.Equal((1, 0), (Prefs.GetInt("Toyota"), Prefs.GetInt("freecar")));
            Assert.Equal(0, SafePrefs.GetInt("Balance"));
            Assert.Equal(["Покупка машины Toyota"], c.G.Events);
            Assert.Equal(["Toyota Camry"], c.CarsAt("toyotaCheckpoint"));
            // The place is already reserved in the stored keys, but the car itself stands in the
            // lot until the next start.
            Assert.Empty(c.CarsAt("chekpoint_id3"));
            Assert.False(c.G.Shown("BuyPanel Toyota"));
            Assert.True(c.G.Shown("OwnedPanel Toyota"));
            Assert.Equal(("Подсказка", "Машина на парковке автосалона"), (c.G.TextOf("Text1"), c.G.TextOf("Text2")));
        }
        // The constructor writes the balance and the 2107's keys again, but the garage keys come
        // from the saved profile.
        using var next = new GarageCity(0, profile);
        Assert.Equal(["Toyota Camry"], next.CarsAt("chekpoint_id3"));
        Assert.Equal(["LADA Priora"], next.CarsAt("chekpoint_id2"));
        Assert.Empty(next.CarsAt("toyotaCheckpoint"));
        AssertHomes(next);
    }

    /// <summary>
    /// The 2107 and "Car Black" share one lot marker. "Niva" has no lot place: no car is spawned
    /// and null comes back, yet the tip still shows.
    /// </summary>
    [Theory]
    [InlineData("2107", "vaz2107Checkpoint", "2107")]
    [InlineData("Car Black", "vaz2107Checkpoint", "Car Black")]
    [InlineData("LADA Priora", "prioraCheckpoint", "LADA Priora")]
    [InlineData("bmwm3", "bmwm3Checkpoint", "M3-GTS")]
    [InlineData("Nissan", "gtrCheckpoint", "Nissan GT-R")]
    [InlineData("Toyota", "toyotaCheckpoint", "Toyota Camry")]
    [InlineData("Niva", null, null)]
    public void A_bought_car_is_parked_at_its_lot_place_and_the_tip_says_so(string key, string? place, string? model)
    {
        using var c = new GarageCity();
        var before = GameObject.FindObjectsOfType<CarController>().Length;
        // Called directly, without a purchase, so only the parking and its tip are under test.
        var car = c.G.Find<SpawnerCar>().spawninparking(key);
        c.G.Seconds(0.5);
        Assert.Equal(model, car?.GameObject.Name);
        if (place != null) Assert.Equal([model!], c.CarsAt(place));
        else Assert.Equal(before, GameObject.FindObjectsOfType<CarController>().Length);
        Assert.True(c.G.Shown("help"));
        Assert.Equal("Машина на парковке автосалона", c.G.TextOf("Text2"));
    }

    [Theory]
    [InlineData("Obj", "Обьект провалился", false)]
    [InlineData("Player", "Игрок провалился", true)]
    [InlineData("Untagged", null, false)]
    public void Falling_through_the_ground_restarts_the_city_only_for_the_player(string tag, string? logged, bool reloads)
    {
        using var c = new GarageCity();
        // Kept to compare by reference: a reloaded city has the same name but is a different Scene
        // object.
        var scene = c.G.Engine.ActiveScene;
        var faller = new GameObject("faller") { Tag = tag };
        var col = faller.AddComponent(new Korvex.Engine.Physics.BoxCollider());
        Log.ClearRecent();
        PhysicsEvents.TriggerEnter(c.G.Obj("FallTrigger"), col);
        c.G.Engine.Step(2);
        Assert.Equal(reloads, !ReferenceEquals(scene, c.G.Engine.ActiveScene));
        Assert.Equal("City", c.G.Engine.ActiveScene!.Name);
        if (logged != null) Assert.True(Log.Contains(logged));
        Assert.False(Log.Contains(tag == "Obj" ? "Игрок провалился" : "Обьект провалился"));
    }
}
