using System.Numerics;
using Korvex.Engine;
using Korvex.Game.Vehicles.Models;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Tests.Profile;

/// <summary>A player who updates keeps everything: the profile a released build wrote (kept as it was
/// written, stores and key file) opens in this build with the same money, cars, paint and settings.</summary>
public sealed class EarlierReleaseProfileTests : IDisposable
{
    // Written by 1.0.0 through its menus and buy buttons: settings changed, 400,000 won, garage place 2
    // and the LADA Priora bought, the 2107 painted gold.
    static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Profile", "Fixtures", "profile-1.0.0");
    const int Balance = 290_000;

    readonly string _profile = Path.Combine(Path.GetTempPath(), "korvex-old-profile-" + Guid.NewGuid().ToString("N"));

    public EarlierReleaseProfileTests()
    {
        Directory.CreateDirectory(_profile);
        foreach (var file in Directory.GetFiles(Fixture))
            File.Copy(file, Path.Combine(_profile, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        try { Directory.Delete(_profile, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_menu_shows_the_settings_that_profile_chose()
    {
        using var g = new GameHarness("ru", profile: _profile);
        g.Start();
        var menu = g.Find<Korvex.Game.MainMenu.Menu>();
        menu.settingsOpen();
        var page = menu.SetingsScript!;
        Assert.Equal((650f, false, true), (page.FarSlide!.Value, page.minimap!.IsOn, page.fps60!.IsOn));
        Assert.Equal(1, g.Engine.Quality.Level);
        Assert.Equal(650, g.State.DrawDistance);
    }

    [Fact]
    public void The_city_has_the_money_the_cars_and_the_paint_that_profile_bought()
    {
        using var g = new GameHarness("ru", profile: _profile);
        g.Start("City");
        g.Seconds(1);
        Assert.Equal(Balance, g.Services.Wallet.Balance);
        Assert.Equal("290.000", g.Find<balance>().balance1!.Text);
        var player = g.Services.VehicleScene.ActivePlayerVehicle!;
        Assert.Equal("2107", player.GameObject.Name);
        Assert.Equal(CarMaterials.PaintColor("Gold"), CarMaterials.BodyPaint(g.Engine, CarCatalogue.Game.Get("2107")).Color);
        var place2 = g.Obj("chekpoint_id2").Transform.Position;
        Assert.Contains(GameObject.FindObjectsOfType<CarController>(), c => c.GameObject.Name == "LADA Priora"
            && Vector3.Distance(c.Transform.Position with { Y = 0 }, place2 with { Y = 0 }) < 1.5f);
        // Nothing the newer build reads is taken for tampering and dropped.
        Assert.Equal((Balance, 1), (SafePrefs.GetInt("Balance"), SafePrefs.GetInt("lvl")));
    }
}
