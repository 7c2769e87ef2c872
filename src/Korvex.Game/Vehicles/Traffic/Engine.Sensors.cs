using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Game.Vehicles.Traffic;

public sealed partial class Engine
{
    const string Terrain = "Terrain";
    Rigidbody? _body;

    /// <summary>A sensor ray; the car's own body is never an obstacle to itself.</summary>
    bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float length)
    {
        _body ??= GetComponent<Rigidbody>();
        return Physics.Raycast(origin, direction, out hit, length) && (hit.Rigidbody == null || hit.Rigidbody != _body);
    }

    /// <summary>Five short rays ahead: a hit on the right steers left, on the left steers right, the
    /// angled rays half as hard; both sides at once are settled by the surface the left ray meets.</summary>
    void Sensors()
    {
        avoiding = false;
        float m = 0;
        var t = Transform;
        var forward = t.Forward;
        var b = t.Position + forward * frontSensorPosition.Z + t.Up * frontSensorPosition.Y;
        var right = b + t.Right * frontSideSensorPosition;
        var turnRight = Quaternion.CreateFromAxisAngle(t.Up, frontSensorAngle * MathX.Deg2Rad);
        var turnLeft = Quaternion.CreateFromAxisAngle(t.Up, -frontSensorAngle * MathX.Deg2Rad);

        if (Cast(right, forward, out var hit, sensorLength))
        {
            if (hit.Tag != Terrain) { m = -1; avoiding = true; }
        }
        else if (Cast(right, Vector3.Transform(forward, turnRight), out hit, sensorLength) && hit.Tag != Terrain)
        {
            m = -0.5f; avoiding = true;
        }

        var left = right - t.Right * 2 * frontSideSensorPosition;
        if (Cast(left, forward, out hit, sensorLength))
        {
            if (hit.Tag != Terrain) { m += 1; avoiding = true; }
        }
        else if (Cast(left, Vector3.Transform(forward, turnLeft), out hit, sensorLength) && hit.Tag != Terrain)
        {
            m += 0.5f; avoiding = true;
        }

        if (m == 0 && Cast(left, forward, out hit, sensorLength) && hit.Tag != Terrain)
        {
            avoiding = true;
            m = hit.Normal.X < 0 ? -1 : 1;
        }
        if (avoiding) targetSteerAngle = m * maxSteerAngle;
    }
}
