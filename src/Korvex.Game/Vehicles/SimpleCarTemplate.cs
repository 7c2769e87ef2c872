using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Game.Vehicles.Models;

namespace Korvex.Game.Vehicles;

/// <summary>A city car on the small keyboard controller: the model's body and wheels, a box body and
/// four wheel colliders sized from the model, skid marks per wheel, and its engine audio.</summary>
public static class SimpleCarTemplate
{
    public static VehicleController2017 Spawn(Scene scene, string model, Vector3 position, Quaternion rotation)
    {
        var root = new GameObject(model, scene);
        root.Transform.SetPositionAndRotation(position, rotation);
        var m = CarModels.Build(model, root);
        var d = m.Dimensions;
        root.AddComponent(new BoxCollider
        {
            Size = new Vector3(d.Width, d.Height * 0.55f, d.Length),
            Center = new Vector3(0, d.WheelRadius + d.Height * 0.3f, 0),
            Friction = 0.3f,
        });
        var rb = root.AddComponent(new Rigidbody { Mass = 1250, Interpolate = true });
        var com = new GameObject("COM", scene, root.Transform);
        com.Transform.LocalPosition = new Vector3(0, d.WheelRadius + 0.1f, 0);

        var colliders = new WheelCollider[4];
        var drawn = new[] { m.WheelFL, m.WheelFR, m.WheelRL, m.WheelRR };
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("Collider" + i, scene, root.Transform);
            go.Transform.LocalPosition = drawn[i].Transform.LocalPosition + new Vector3(0, 0.18f, 0);
            colliders[i] = go.AddComponent(new WheelCollider
            {
                Radius = d.WheelRadius, SuspensionDistance = 0.22f, SuspensionSpring = new JointSpring(30000, 3500),
                SidewaysFriction = new WheelFrictionCurve(0.3f, 1, 0.1f, 0.75f, 1.3f),
                // Grippy enough that the controller's full torque pulls rather than spins the rear wheels.
                ForwardFriction = new WheelFrictionCurve(0.4f, 1, 0.8f, 0.8f, 1.8f),
                // Parked until someone takes it: its own controller leaves the brakes as they are.
                BrakeTorque = 1400,
            });
            var skid = new GameObject("SkidMarks" + i, scene, root.Transform);
            var trail = skid.AddComponent(new TrailRenderer { Width = MathF.Max(0.16f, d.WheelRadius * 0.72f) });
            var smoke = skid.AddComponent(new ParticleSystem
            {
                StartColor = new Color(0.95f, 0.95f, 0.97f, 0.5f), EndColor = new Color(0.86f, 0.87f, 0.9f, 0),
                Lifetime = 1.6f, StartSize = 0.5f, SizeGrowth = 1.2f, MaxParticles = 24,
            });
            skid.AddComponent(new SkidMarks { CorrespondingCollider = colliders[i], skidMarkTrail = trail, smoke = smoke });
        }
        var engine = root.AddComponent(new AudioSource { Loop = true, SpatialBlend = 1, Bus = AudioBus.Engine });
        var controller = new VehicleController2017
        {
            Wheel_Colliders = colliders,
            Wheel_Transforms = drawn.Select(w => w.Transform).ToArray(),
            COM = com, body = rb, canControll = false,
        };
        root.AddComponent(controller);
        root.AddComponent(new VehicleAudio2017 { engine = engine, controller = controller });
        return controller;
    }
}
