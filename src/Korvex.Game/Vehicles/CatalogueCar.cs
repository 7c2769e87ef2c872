using Korvex.Game.Vehicles.Models;
using Korvex.Packages.VehiclePhysics;
using Korvex.Packages.VehiclePhysics.Track;

namespace Korvex.Game.Vehicles;

/// <summary>How a player comes to own a car. <see cref="CityOnly"/> cars drive in the city but are not
/// in the catalogue: they cannot be chosen online, bought, garaged or painted.</summary>
public enum CarKind { Starting, Bought, AlwaysOwned, CityOnly }

/// <summary>Everything the game knows about one car model, kept in this one place: names, how it is
/// owned, price, paint, where it stands, how it drives, sounds and looks. <see cref="OwnershipKey"/> is
/// null for the always-owned and city-only cars. <see cref="LotMarker"/> is the showroom-lot place a
/// freshly bought copy waits at; <see cref="HomeMarker"/> the place an always-owned car stands at.</summary>
public sealed record CatalogueCar
{
    /// <summary>The name of the car's objects and templates and the prefix of its paint keys.</summary>
    public required string Model { get; init; }
    public string? OwnershipKey { get; init; }
    public required string DisplayName { get; init; }
    public required string DisplayNameRu { get; init; }
    public required CarKind Kind { get; init; }
    /// <summary>A workshop paint ("Black", "Gray"…) for a catalogue car; a #RRGGBB colour for a city-only one.</summary>
    public string DefaultPaint { get; init; } = "Black";
    public int Price { get; init; }
    public string? LotMarker { get; init; }
    public string? HomeMarker { get; init; }
    /// <summary>The first-start paint group that writes this car's default paint into the profile (1, 2…;
    /// see <see cref="PaintColours.WriteFirstStart"/>); 0 for a city-only car.</summary>
    public int PaintGroup { get; init; }
    /// <summary>For a starting car, its place on the menu's car choice (1 first); the first is the car the
    /// game falls back on where none is chosen.</summary>
    public int MenuSlot { get; init; }
    /// <summary>Place in the street traffic's model rotation (1 first); 0 keeps the model off the streets.</summary>
    public int TrafficRank { get; init; }
    /// <summary>The city-only car that stands by the garages on the small keyboard controller.</summary>
    public bool KeyboardCar { get; init; }
    /// <summary>The physics tuning; its model name is this car's.</summary>
    public required CarSpec Spec { get; init; }
    /// <summary>The drawn model's proportions; its model name is this car's.</summary>
    public required CarShape Shape { get; init; }
    /// <summary>What the car should do on the test track, from the real car it stands for.</summary>
    public required HandlingTarget Target { get; init; }
    /// <summary>Position in the online car selection; -1 for a city-only car.</summary>
    public int Index { get; init; } = -1;

    /// <summary>The name a showroom point uses: the ownership key, or the model for an always-owned car.</summary>
    public string Id => OwnershipKey ?? Model;
    /// <summary>The name in the player's language.</summary>
    public string Name(GameState state) => state.Pick(DisplayNameRu, DisplayName);
    public bool InCatalogue => Kind != CarKind.CityOnly;

    /// <summary>The same car with its model name carried into its <see cref="CarSpec"/>, its shape and its target.</summary>
    internal CatalogueCar Named(int index) => this with
    {
        Index = index,
        Spec = Spec with { ModelName = Model },
        Shape = Shape with { Model = Model },
        Target = Target with { Model = Model },
    };
}
