/*
 * Checks how a car index becomes an online template, how purchases made in single play limit the
 * online car list, and which language a city opened directly uses. The purchase test joins a
 * watcher and a buyer to one room, so a successful spawn is judged by the network object the
 * watcher receives and not only by the buyer's own scene.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests.Online;

public class VehicleSelectorTests
{
    /// <summary>
    /// Indices 8 and 12 share one template, so the mapping is not one-to-one and cannot be inverted
    /// to recover the index.
    /// </summary>
    [Theory]
    [InlineData(0, "NetVehicles/Car Black")]
    [InlineData(4, "NetVehicles/M3-GTS")]
    [InlineData(8, "NetVehicles/Lamborghini Centenario")]
    [InlineData(12, "NetVehicles/Lamborghini Centenario")]
    public void Each_index_has_its_online_template(int index, string template) =>
        Assert.Equal(template, VehicleSelector.TemplateOf(CarCatalogue.Game, index));

    [Fact]
    public void A_money_car_not_bought_in_single_play_is_greyed_and_refused_while_a_bought_one_spawns_for_everyone()
    {
        using var h = new OnlineHarness(g => g.TestVersion = true);
        var watcher = h.Other("Watcher", h.Reserve);
        // Stored before the room is entered, so the list already counts this car as bought.
        Prefs.SetInt("Nissan", 1);
        h.Enter();
        h.StepUntil(() => h.Manager.Phase == "In room", "in the room");
        h.ConfirmNick("Buyer");
        var selector = h.Game.Find<VehicleSelector>();
        Assert.Equal("<color=Grey>Lada Priora</color>", selector.CarSelect!.Options[2]);
        Assert.Equal("Nissan GT-R", selector.CarSelect.Options[7]);

        selector.CarSelect.Value = 2;
        // A refused choice falls back to index 0 in both the selector and the dropdown, so the two
        // cannot disagree about what Spawn would use.
        Assert.Equal((0, 0), (selector.selectedCarIndex, selector.CarSelect.Value));
        Assert.Equal("Car not purchased in single player", h.Game.Find<Korvex.Packages.VehiclePhysics.InfoLabel>().Text);

        selector.CarSelect.Value = 7;
        selector.Spawn();
        h.StepUntil(() => watcher.NetworkObjects.Any(o => o.TemplateName == "NetVehicles/Nissan GT-R"), "the watcher sees the GT-R");
        var car = selector.Current!;
        // An up vector with Y of at least 0.99 allows a tilt of about 8 degrees, so a car on its
        // side or roof fails.
        Assert.InRange(car.Transform.Up.Y, 0.99f, 1.01f);
        Assert.True(h.Game.Shown("RespawnButtn"));
    }
}

public class DirectStartTests
{
    [Theory]
    [InlineData("en", "EN")]
    [InlineData("ru", "RU")]
    public void A_game_started_straight_into_a_city_speaks_the_devices_language(string lang, string expected)
    {
        using var g = new GameHarness(lang);
        g.Engine.Prefs.SetString(Keys.CarStandart, "2107");
        g.Start("City");
        Assert.Equal(expected, g.State.Language);
    }
}
