using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Online;

/// <summary>The online city's information zone: its panel opens while the own car stands in it.</summary>
public sealed class OnlineInfo : Behaviour
{
    /// <summary>The panel's animator ("TaxiOn", "TaxiOff").</summary>
    public Animator? animator;

    static VehicleNetSync? OwnSync(Collider other)
    {
        var go = other.GameObject;
        if (go.GetComponent<CarController>() == null)
        {
            var t = go.Transform;
            while (t.Parent != null) t = t.Parent;
            if (t.GameObject.GetComponent<CarController>() == null) return null;
            Log.Info("Колайдер и скрипт тачки находится не в одном обьекте, пытаемся найти");
            go = t.GameObject;
        }
        return go.GetComponent<VehicleNetSync>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (OwnSync(other) is { isMine: true }) animator?.Play("TaxiOn");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (OwnSync(other) is { isMine: true }) animator?.Play("TaxiOff");
    }

    /// <summary>Bound to the panel's close button.</summary>
    public void exit() => animator?.Play("TaxiOff");
}
