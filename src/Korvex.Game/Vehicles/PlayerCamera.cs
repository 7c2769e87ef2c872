using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Vehicles;

/// <summary>Feeds the chase camera the player's draw distance (the camera applies the far-clip rule
/// and drives the drawing camera itself) and switches its view with C.</summary>
public sealed class PlayerCamera : Behaviour
{
    public ChaseCamera? chase;

    protected override void Awake() => chase ??= GetComponent<ChaseCamera>();

    protected override void Update()
    {
        if (chase != null) chase.DrawDistance = this.Services().State.DrawDistance;
        if (Input.Pressed(GameActions.Camera)) chase?.SwitchMode();
    }
}
