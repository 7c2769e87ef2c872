using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game;

/// <summary>Lets the player take the simple-controller car: standing still beside it, F moves the
/// player into it, and F in it (standing still) moves the player back into the car they came from.</summary>
public sealed class SimpleCarSwitch : Behaviour
{
    public VehicleController2017? simple;
    public GameObject? prompt;
    CarController? _cameFrom;

    bool InSimple => simple != null && simple.canControll;

    protected override void Update()
    {
        if (simple == null) return;
        var me = this.Services().VehicleScene.ActivePlayerVehicle;
        var canEnter = !InSimple && me != null && me.Speed < CarSwitcher.StillKmh
                       && Vector3.Distance(me.Transform.Position, simple.Transform.Position) <= CarSwitcher.Reach;
        var canLeave = InSimple && simple.currentSpeed < 2 && _cameFrom != null && !_cameFrom.IsDestroyed;
        Fader.Set(prompt, canEnter);
        if (!Input.Pressed(GameActions.EnterLeave)) return;
        if (canEnter) Enter(me!);
        else if (canLeave) Leave();
    }

    public void Enter(CarController from)
    {
        _cameFrom = from;
        // The car left behind stays the package's active vehicle (standing, so it reports no drift).
        CarTemplates.Park(from);
        simple!.canControll = true;
        simple.GameObject.Tag = "Player";
        Chase()?.SetTarget(simple.GameObject);
    }

    public void Leave()
    {
        simple!.canControll = false;
        foreach (var w in simple.Wheel_Colliders) { w.MotorTorque = 0; w.BrakeTorque = simple.enginePower; }
        simple.GameObject.Tag = "Untagged";
        CarTemplates.TakeControl(_cameFrom!);
        Chase()?.SetTarget(_cameFrom!.GameObject);
    }

    static ChaseCamera? Chase() => GameObject.Find("Main Camera")?.GetComponent<ChaseCamera>();
}
