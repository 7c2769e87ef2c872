using Korvex.Game;
using Korvex.Packages.VehiclePhysics;
using Korvex.Packages.VehiclePhysics.Track;

namespace Korvex.Physics.Tests;

/// <summary>The game's cars as the package sees them: a tuning and a test-track target per model name.</summary>
static class GameCars
{
    public static IReadOnlyList<CatalogueCar> Every => CarCatalogue.Game.Every;
    public static CarSpec Spec(string model) => CarCatalogue.Game.Get(model).Spec;
    public static HandlingTarget Target(string model) => CarCatalogue.Game.Get(model).Target;
}
