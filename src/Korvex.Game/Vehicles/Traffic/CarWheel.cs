using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Game.Vehicles.Traffic;

/// <summary>Keeps a drawn wheel on its physics wheel: suspension travel, spin and steering.</summary>
public sealed class CarWheel : Behaviour
{
    public WheelCollider? targetWheel;

    protected override void Update()
    {
        if (targetWheel == null) return;
        targetWheel.GetWorldPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
