using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Game.Vehicles.Models;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Vehicles.Traffic;

/// <summary>
/// Builds a traffic car: a catalogue model on the very body, collider and wheel colliders the player's
/// cars get, so they crash into each other for real, with the traffic driver working the wheels.
/// </summary>
public static class TrafficCarTemplate
{
    /// <summary>Everyday models for the streets (the catalogue's traffic rotation), and the paints they come in.
    /// Every game in a room must draw from the same list, so it is always the game's own catalogue.</summary>
    public static IReadOnlyList<string> Models => CarCatalogue.Game.Traffic;
    static readonly string[] Paints = ["#D9C29B", "#A8C5DA", "#B8664D", "#EEE3C7", "#8C9299", "#2E8A4E", "#1E2126"];
    static readonly Dictionary<string, Material> PaintMaterials = new();

    /// <summary>Town pace: slow enough to take the block corners inside the node radius.</summary>
    public const float TownSpeedKmh = 24, DriveTorque = 420, BrakeTorque = 2600;

    /// <summary>What a traffic car is made of, before anybody drives it.</summary>
    public sealed record Parts(GameObject Root, CarSpec Spec, WheelCollider[] Wheels, MeshRenderer? Lamp, Material Normal, Material Braking);

    public static Engine Spawn(Scene scene, string model, int paint, Vector3 position, Quaternion rotation)
    {
        var parts = Build(scene, model, paint, position, rotation);
        var spec = parts.Spec;
        var wheels = parts.Wheels;
        var engine = parts.Root.AddComponent(new Engine
        {
            wheelFL = wheels[0], wheelFR = wheels[1], wheelRL = wheels[2], wheelRR = wheels[3],
            centerOfMass = new Vector3(0, spec.ComHeight, 0),
            maxMotorTorque = DriveTorque, maxBreakTorque = BrakeTorque, maxSpeed = TownSpeedKmh,
            TextureChanger = parts.Lamp != null, carRenderer = parts.Lamp,
            textureNormal = parts.Normal, textureBreaking = parts.Braking,
            // From the front bumper at headlight height, a little inside each side.
            frontSensorPosition = new Vector3(0, 0.55f, spec.Length / 2 + 0.1f),
            frontSideSensorPosition = spec.Width / 2 - 0.15f,
        });
        engine.template = (p, r) => Spawn(scene, model, paint, p, r);
        return engine;
    }

    /// <summary>The car without its driver: body, wheels on their drawn models, the impact volume and the brake lamps.</summary>
    public static Parts Build(Scene scene, string model, int paint, Vector3 position, Quaternion rotation)
    {
        var root = new GameObject("Traffic " + model, scene);
        var spec = GameServices.Of(root).Cars.Get(model).Spec;
        root.Transform.SetPositionAndRotation(position, rotation);
        var drawn = CarModels.Build(model, root, Paint(paint));
        var car = CarFactory.Build(spec, root);
        // The car's own controller would read the player's keys; traffic drives the wheels directly.
        car.Enabled = false;

        var sensor = new GameObject("ImpactSensor", scene, root.Transform);
        var bottom = 0.35f;
        sensor.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(spec.Width + 0.3f, spec.Height - bottom, spec.Length + 0.5f),
            Center = new Vector3(0, (spec.Height + bottom) / 2, 0),
        });

        // Both tail lamps draw from one material list, so one swap lights both for braking.
        var lamps = drawn.TailLights.Select(l => l.Object.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToArray();
        foreach (var lamp in lamps.Skip(1)) lamp.Materials = lamps[0].Materials;
        var normal = drawn.TailLights[0].Material;
        var braking = normal.Clone();
        braking.Name = "Tail light braking";
        braking.Emission = CarMaterials.TailLampBrake;
        root.AddComponent(new TrafficNightLamps { model = drawn, tail = normal });

        var wheels = car.Wheels;
        for (int i = 0; i < 4; i++) drawn.Wheels[i].AddComponent(new CarWheel { targetWheel = wheels[i] });
        drawn.Body.GameObject.AddComponent(new CarProrisovka { LODLevel = 0 });
        return new Parts(root, spec, wheels.ToArray(), lamps.FirstOrDefault(), normal, braking);
    }

    static Material Paint(int index)
    {
        var hex = Paints[index % Paints.Length];
        lock (PaintMaterials)
        {
            if (!PaintMaterials.TryGetValue(hex, out var m))
                PaintMaterials[hex] = m = new Material("Traffic paint " + hex, Color.FromHex(hex)) { Smoothness = 0.7f, Metallic = 0.3f };
            return m;
        }
    }
}
