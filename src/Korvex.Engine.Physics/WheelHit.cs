using System.Numerics;

namespace Korvex.Engine.Physics;

/// <summary>A wheel's ground contact. Slips follow the tyre model: forward = slip ratio, sideways = slip angle (rad).</summary>
public readonly record struct WheelHit(Vector3 Point, Vector3 Normal, Vector3 ForwardDir, Vector3 SidewaysDir,
    float Force, float ForwardSlip, float SidewaysSlip, Collider Collider)
{
    public string Tag => Collider.GameObject.Tag;
}

/// <summary>Suspension spring (N/m) and damper (N·s/m).</summary>
public readonly record struct JointSpring(float Spring, float Damper);
