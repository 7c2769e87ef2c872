/*
 * Checks the paint workshop in the running city: driving in and out, buying and setting a colour,
 * and the hint for a player on foot. DriveIn brings the car onto the stand and Tap clicks the
 * workshop buttons, each waiting for the game to react. Results are compared in three places that
 * must agree: the stored prefs, the visible UI and the colour of the car's body material. Buying
 * and applying are separate steps, so a colour can be owned without being on the car.
 */
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Game.Tests.Garages;
using Korvex.Game.Vehicles.Models;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Workshop;

public sealed class WorkshopTests
{
    /// <summary>
    /// Reads the colour from the material itself, so it also shows an unpaid preview that is in no
    /// pref.
    /// </summary>
    static Color Paint(GarageCity c, string model) => CarMaterials.BodyPaint(c.G.Engine, CarCatalogue.Game.Get(model)).Color;

    /// <summary>Drives the 2107 into the entrance, presses Enter and waits for it to stand inside.</summary>
    static tunemeneger DriveIn(GarageCity c)
    {
        c.Enter("TuneIn");
        // The panel must be up before its button is clicked.
        Assert.True(c.G.Shown("TunePanel"));
        c.G.Obj("TuneEnter").GetComponent<Button>()!.Click();
        c.G.Seconds(1);
        return c.G.Find<tunemeneger>();
    }

    /// <summary>
    /// The pause gives the interface time to react before the next click or check.
    /// </summary>
    static void Tap(GarageCity c, string button) { c.G.Obj(button).GetComponent<Button>()!.Click(); c.G.Seconds(0.4); }

    [Fact]
    public void A_fresh_profile_has_every_car_in_its_first_paint_bought_and_shown()
    {
        using var c = new GarageCity();
        // A paint is stored under two keys: "2107 color" holds the current colour's name, and
        // "2107 Black" holds 1 once that colour is bought.
        foreach (var (car, colour) in new[] { ("2107", "Black"), ("M3-GTS", "Gold"), ("Lamborghini Centenario", "Gray"), ("Toyota Camry", "Black") })
            Assert.Equal((colour, 1), (Prefs.GetString(car + " color"), Prefs.GetInt(car + " " + colour)));
        Assert.Equal(CarMaterials.PaintColor("Gold"), Paint(c, "M3-GTS"));
        Assert.Equal(CarMaterials.PaintColor("Gray"), Paint(c, "Lamborghini Centenario"));
        Assert.Equal(CarMaterials.PaintColor("Black"), Paint(c, "2107"));
    }

    [Fact]
    public void Driving_in_puts_the_car_on_the_stand_under_the_workshop_camera_and_driving_out_releases_it()
    {
        using var c = new GarageCity();
        var car = c.Player;
        DriveIn(c);
        Assert.True(WorkshopState.Of(c.G.Engine).InWorkshop);
        Assert.True(c.G.Obj("CameraTune").ActiveSelf);
        Assert.False(c.G.Obj("Main Camera").ActiveSelf);
        // On the stand the body is frozen and the controller disabled; driving out must undo both,
        // as the checks at the end show.
        Assert.Equal(RigidbodyConstraints.FreezeAll, car.GetComponent<Rigidbody>()!.Constraints);
        Assert.False(car.Enabled);
        Assert.False(c.G.Obj("UisInVehicle").ActiveSelf || c.G.Obj("UisOnFoot").ActiveSelf);
        Assert.True(System.Numerics.Vector3.Distance(car.Transform.Position, c.G.Obj("TuneStand").Transform.Position) < 0.5f);

        // Getting out is not possible on the stand.
        c.G.Engine.Input.Tap(Key.F);
        c.G.Seconds(0.3);
        // The tag still names the vehicle, so F had no effect.
        Assert.Equal("Vehcile", c.G.State.ControlledTag);

        Tap(c, "exittune");
        c.G.Seconds(0.5);
        Assert.False(WorkshopState.Of(c.G.Engine).InWorkshop);
        Assert.True(c.G.Obj("Main Camera").ActiveSelf);
        Assert.Equal(RigidbodyConstraints.None, car.GetComponent<Rigidbody>()!.Constraints);
        Assert.True(car.Enabled);
        Assert.True(c.G.Obj("UisInVehicle").ActiveSelf);
    }

    [Fact]
    public void Too_little_money_buys_nothing_and_says_how_much_is_missing()
    {
        // One less than the price of 40000, which tests the boundary and makes the missing sum
        // exactly 1.
        using var c = new GarageCity(balance: 39999);
        DriveIn(c);
        Tap(c, "color");
        Tap(c, "GrayClick");
        Assert.Equal("40000", c.G.TextOf("Price"));
        Assert.True(c.G.Obj("Buy").ActiveSelf);
        Assert.Equal(CarMaterials.PaintColor("Gray"), Paint(c, "2107"));   // the preview
        Tap(c, "Buy");
        Assert.Equal((39999, 0), (c.G.Services.Wallet.Balance, Prefs.GetInt("2107 Gray")));
        Assert.True(c.G.Shown("TunePaint reason"));
        Assert.Equal("Не хватает денег — нужно ещё 1", c.G.TextOf("TunePaint reason"));
        // Leaving the colour menu without buying must take the preview off again.
        Tap(c, "back");
        Assert.Equal(CarMaterials.PaintColor("Black"), Paint(c, "2107"));
    }

    [Fact]
    public void Gold_bought_with_exactly_its_price_then_set_stays_on_the_car_after_a_restart()
    {
        var profile = Path.Combine(Path.GetTempPath(), "korvex-paint-" + Guid.NewGuid().ToString("N"));
        // The block closes the first game before the second one opens the same profile.
        using (var c = new GarageCity(balance: 90000, profile: profile))
        {
            DriveIn(c);
            Tap(c, "color");
            Tap(c, "GoldClick");
            Tap(c, "Buy");
            // Nothing left (the stored balance is 0; the held one never shows below the floor).
            Assert.Equal((0, Wallet.DisplayFloor, 1), (SafePrefs.GetInt("Balance"), c.G.Services.Wallet.Balance, Prefs.GetInt("2107 Gold")));
            Assert.Contains("Покупка цвета Gold", c.G.Events);
            // After the purchase neither button is offered; the colour has to be picked again
            // before Set appears.
            Assert.False(c.G.Obj("Buy").ActiveSelf || c.G.Obj("Set").ActiveSelf);
            Assert.Equal("Black", Prefs.GetString("2107 color"));       // bought, not yet applied
            Tap(c, "GoldClick");
            Assert.True(c.G.Obj("Set").ActiveSelf);
            Tap(c, "Set");
            Assert.Equal("Gold", Prefs.GetString("2107 color"));
            Assert.True(c.G.Obj("galkagold").ActiveSelf);
            Assert.False(c.G.Obj("galkablack").ActiveSelf);
            // Quitting ends the session the way a player would, before the second game reads the
            // stored colour back.
            c.G.Quit();
        }
        // The same directory is used again, so the gold paint can come only from what the first
        // session stored.
        using var again = new GarageCity(balance: 0, profile: profile);
        Assert.Equal(CarMaterials.PaintColor("Gold"), Paint(again, "2107"));
        Assert.Equal("Gold", Prefs.GetString("2107 color"));
        // The second game is still open here, as it is disposed at the end of the method, so files
        // in use may block the deletion. That does not fail the test.
        try { Directory.Delete(profile, true); } catch (IOException) { }
    }

    [Fact]
    public void Walking_into_the_entrance_shows_the_drive_up_hint_once()
    {
        using var c = new GarageCity();
        c.G.Seconds(1.2);
        c.G.Engine.Input.Tap(Key.F);
        c.G.Seconds(0.3);
        var body = c.G.Find<EnterExitManager>().characterRecord!.characterPlayer.BodyObject!.GetComponent<Collider>()!;
        // The trigger is raised directly with the walker's body collider, which spares the test
        // the walk to the entrance.
        PhysicsEvents.TriggerEnter(c.G.Obj("TuneIn"), body);
        c.G.Seconds(0.3);
        Assert.Equal(1, Prefs.GetInt("TuneInPlayer2"));
        Assert.True(c.G.Shown("help"));
        Assert.False(c.G.Shown("TunePanel"));
    }
}
