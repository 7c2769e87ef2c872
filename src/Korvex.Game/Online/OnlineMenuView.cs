using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Online;

/// <summary>Shows the car spawn menu while the dashboard is in its online-menu mode (after the nick is
/// confirmed) and hides it otherwise.</summary>
public sealed class OnlineMenuView : Behaviour
{
    public Dashboard? dashboard;
    public GameObject? spawnMenu;

    protected override void LateUpdate()
    {
        if (dashboard == null || spawnMenu == null) return;
        var show = dashboard.ShowsSpawnMenu;
        if (spawnMenu.ActiveSelf != show) spawnMenu.SetActive(show);
    }
}
