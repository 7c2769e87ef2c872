using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;
using Korvex.Packages.Minimap;

namespace Korvex.Game.Minimap;

/// <summary>The single-play minimap: the player object with the top-down camera and the player's arrow,
/// the map in the bottom-left corner above the steering buttons, landmark spots, and the switch.</summary>
public static class CityMinimap
{
    /// <summary>Landmarks shown as coloured spots: the garage row, the workshop, the taxi stand, the drag strip.</summary>
    static readonly (string Marker, string Colour)[] Landmarks =
    [
        (CityNames.GarageIn("id1"), "#4FA3FF"), (CityNames.Workshop, "#FF8A3D"),
        (CityNames.TaxiStand, "#FFD400"), (CityNames.DragStart(1), "#FF4D4D"),
    ];

    public static radarChecker Build(CityObjects city, GameObject manager)
    {
        var player = new GameObject("MinimapPlayer", Ui.SceneOf(manager));
        player.AddComponent(new MinimapPlayer());
        var cam = player.AddComponent(new MinimapCamera());
        player.AddComponent(new MinimapItem { Icon = MinimapIcon.Arrow, Color = Color.White, Size = 18, Order = 10 });
        foreach (var (marker, colour) in Landmarks)
            if (city.Markers.TryGetValue(marker, out var at))
                at.AddComponent(new MinimapItem { Icon = MinimapIcon.Dot, Color = Color.FromHex(colour), Size = 12, RotationTracking = false });
        // Its own layer: over the heads-up display, under every panel the player opens.
        var radar = Ui.Add(Ui.Canvas(Ui.SceneOf(manager), "MinimapCanvas", UiLayer.Minimap), "Radar", new MinimapRenderer { Source = cam }, Anchor.BottomLeft, new Vector2(22, -156), new Vector2(176, 176));
        return manager.AddComponent(new radarChecker { radar = radar.GameObject, player = player });
    }
}
