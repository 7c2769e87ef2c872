using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics.Track;

/// <summary>The few flat colours the test track is painted with, one material slot each.</summary>
sealed class TrackMaterials
{
    public const int Grass = 0, Asphalt = 1, White = 2, Red = 3, Count = 4;
    public static readonly string[] Names = ["grass", "asphalt", "line white", "line red"];

    public Material[] All { get; } =
    [
        new("track grass", Color.FromHex("#5E7F3A")),
        new("track asphalt", Color.FromHex("#3A3C40")) { Smoothness = 0.2f },
        new("track white", Color.FromHex("#E8E8E2")),
        new("track red", Color.FromHex("#C0282A")),
    ];
}
