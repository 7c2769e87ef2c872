using Korvex.Engine;

namespace Korvex.Game.Tests.Core;

public class GameServicesTests
{
    [Fact]
    public void Two_engines_in_one_process_share_no_game_state()
    {
        using var a = new GameHarness("ru");
        using var b = new GameHarness("fr");
        a.Engine.Prefs.SetString("CarStandart", "2107");
        b.Engine.Prefs.SetString("CarStandart", "Car Black");
        a.Start("City");
        b.Start("City");
        // Stepped by turns on one thread, as a test with a server and a client does.
        for (int i = 0; i < 10; i++) { a.Engine.Step(); b.Engine.Step(); }

        Assert.NotSame(a.Services, b.Services);
        var bLanguage = b.State.Language;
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
}
