using Korvex.Game.World;
using Korvex.Engine;
using Korvex.Packages.Minimap;

namespace Korvex.Game.Minimap;

/// <summary>Single play's minimap switch: at creation shows the minimap and wakes the player's minimap
/// camera and item exactly when "Radar" is 1; then puts out the "Flash" lights by day.</summary>
public sealed class radarChecker : Behaviour
{
    /// <summary>The minimap object on the screen.</summary>
    public GameObject? radar;
    /// <summary>The player object carrying the minimap camera and minimap item.</summary>
    public GameObject? player;

    protected override void Start()
    {
        var on = Prefs.GetInt(Keys.Radar) == 1;
        radar?.SetActive(on);
        if (player?.GetComponent<MinimapCamera>() is { } cam) cam.Enabled = on;
        if (player?.GetComponent<MinimapItem>() is { } item) item.Enabled = on;
        if (GameObject.Scene is { } scene) FlashLights.ApplyDaylight(scene);
    }
}
