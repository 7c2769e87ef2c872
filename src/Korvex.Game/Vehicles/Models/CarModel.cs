using Korvex.Engine;

namespace Korvex.Game.Vehicles.Models;

/// <summary>Sizes a physics set-up can match: overall length, width and height, axle spacing,
/// the distance between left and right wheel centres, and the wheel radius.</summary>
public readonly record struct CarDimensions(float Length, float Width, float Height, float Wheelbase, float Track, float WheelRadius,
    float FrontAxleZ, float RearAxleZ);

/// <summary>A lamp of the car: its object, its own material, and for headlights the spot light (off at first).</summary>
public sealed record CarLamp(GameObject Object, Material Material, Light? Light);

/// <summary>What <see cref="CarModels.Build"/> made on the car's root.</summary>
public sealed record CarModel(
    string ModelName,
    MeshRenderer Body,
    Material BodyPaint,
    GameObject WheelFL, GameObject WheelFR, GameObject WheelRL, GameObject WheelRR,
    IReadOnlyList<CarLamp> Headlights,
    IReadOnlyList<CarLamp> TailLights,
    GameObject Exhaust,
    CarDimensions Dimensions)
{
    public IReadOnlyList<GameObject> Wheels => [WheelFL, WheelFR, WheelRL, WheelRR];

    /// <summary>Switches the headlights' glow and spot lights.</summary>
    public void SetHeadlights(bool on)
    {
        foreach (var l in Headlights)
        {
            l.Material.Emission = on ? CarMaterials.HeadLampOn : Color.FromHex("#303030");
            if (l.Light != null) l.Light.Enabled = on;
        }
    }

    /// <summary>Tail-light glow: dim, brighter with the lights on, brightest while braking.</summary>
    public void SetTailLights(bool lightsOn, bool braking)
    {
        var e = braking ? CarMaterials.TailLampBrake : lightsOn ? Color.FromHex("#A01010") : Color.FromHex("#3A0606");
        foreach (var l in TailLights) l.Material.Emission = e;
    }
}
