using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>Builds a drivable car on a root object: body, collider, four wheels and the controller.
/// The root's position is the road point under the car's centre.</summary>
public static class CarFactory
{
    /// <summary>Names of the drawn wheels the controller turns, when the car's model has them.</summary>
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
    /// <summary>Names of the wheel-collider children the factory makes (apart from the drawn wheels).</summary>
    public static readonly string[] ColliderNames = ["ColliderFL", "ColliderFR", "ColliderRL", "ColliderRR"];

    public static CarController Build(CarSpec spec, GameObject root)
    {
        var scene = root.Scene ?? throw new InvalidOperationException(root.Name + " is in no scene");
        var g = 9.81f;
        var corner = spec.Mass / 4;
        var omega = 2 * MathF.PI * spec.SuspensionHz;
        var k = corner * omega * omega;
        var rest = g / (omega * omega);
        // Travel of twice the static sag: the car sits mid-stroke.
        var travel = Math.Clamp(rest * 2, 0.12f, 0.35f);
        var damper = 2 * spec.SuspensionDamping * MathF.Sqrt(k * corner);
        var mountY = spec.WheelRadius + travel - rest;

        var bodyBottom = spec.GroundClearance;
        var box = new BoxCollider
        {
            Size = new Vector3(spec.Width, spec.Height - bodyBottom, spec.Length),
            Center = new Vector3(0, (spec.Height + bodyBottom) / 2, 0),
            Friction = 0.3f,
        };
        root.AddComponent(box);
        // No solver damping: it takes a share of the speed every sub-step, a resistance growing with speed
        // that no car has. Air drag and rolling resistance are the controller's own.
        var rb = new Rigidbody { Mass = spec.Mass, Interpolate = true, Drag = 0 };
        rb.CenterOfMass = new Vector3(0, spec.ComHeight, 0);
        root.AddComponent(rb);

        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1 : 1) * spec.Track / 2;
            var z = (i < 2 ? 1 : -1) * spec.Wheelbase / 2;
            var go = new GameObject(ColliderNames[i], scene, root.Transform) { Tag = root.Tag };
            go.Transform.LocalPosition = new Vector3(x, mountY, z);
            wheels[i] = go.AddComponent(new WheelCollider
            {
                Radius = spec.WheelRadius,
                SuspensionDistance = travel,
                SuspensionSpring = new JointSpring(k, damper),
                Mass = 15 + spec.WheelRadius * 30,
            });
        }
        var car = new CarController();
        car.Setup(spec, rb, wheels);
        root.AddComponent(car);
        return car;
    }
}
