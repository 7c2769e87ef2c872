using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game;

/// <summary>Until the player can walk: standing still beside another of their own cars, F switches
/// into it. Shows a small prompt while a switch is possible.</summary>
public sealed class CarSwitcher : Behaviour
{
    /// <summary>Centre to centre: about 4 m between the bodies of two cars side by side.</summary>
    public const float Reach = 6f;
    public const float StillKmh = 3f;
    public GameObject? prompt;
    ChaseCamera? _chase;

    protected override void Update()
    {
        var near = Nearby();
        Fader.Set(prompt, near != null);
        if (near != null && Input.Pressed(GameActions.EnterLeave)) Switch(near);
    }

    /// <summary>The nearest own parked car the player could switch to now, if any.</summary>
    public CarController? Nearby()
    {
        var me = this.Services().VehicleScene.ActivePlayerVehicle;
        // Untagged while the player is out of it (e.g. in the simple-controller car), though still registered.
        if (me == null || me.IsDestroyed || !me.CompareTag("Player") || me.Speed > StillKmh) return null;
        CarController? best = null;
        var bestD = Reach;
        foreach (var o in OwnedCar.All(GameObject.Scene))
        {
            if (o.Car is not { } car || car == me || car.IsDestroyed) continue;
            var d = System.Numerics.Vector3.Distance(car.Transform.Position, me.Transform.Position);
            if (d <= bestD) { best = car; bestD = d; }
        }
        return best;
    }

    public void Switch(CarController car)
    {
        CarTemplates.TakeControl(car);
        _chase ??= GameObject.Find("Main Camera")?.GetComponent<ChaseCamera>();
        _chase?.SetTarget(car.GameObject);
    }
}
