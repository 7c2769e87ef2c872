/*
 * Builds a car's lamps as child objects of its root and returns a CarLamp for each, holding the
 * object, its material and, in front only, a spotlight. Headlights and TailLights take places from
 * the small methods above them, which CarBody reads too, so a lamp moved there takes its bezel
 * along. Left and right differ only by the sign of side, and both lamps of a pair share one
 * material.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;
using static Korvex.Game.Vehicles.Models.CarParts;

namespace Korvex.Game.Vehicles.Models;

/// <summary>Headlight and tail-light objects, each drawn in the car's own lamp material.</summary>
static class CarLamps
{
    // Where the lamps sit and how big their lenses are; the body draws a bezel round the same places.
    public static float HeadY(CarShape s) => s.Clearance + (s.Belt - s.Clearance) * 0.72f;
    /// <summary>
    /// Both heights are shares of the lower body: a clearance of 0.2 and a belt of 0.9 put the tail
    /// lamps at 0.746 and the headlights at 0.704.
    /// </summary>
    public static float TailY(CarShape s) => s.Clearance + (s.Belt - s.Clearance) * 0.78f;
    public static float HeadX(CarShape s) => s.Width / 2 - 0.28f;
    public static float TailX(CarShape s) => s.Width / 2 - 0.26f;
    /// <summary>
    /// The round lamps are drawn below from their own radii, not from this size, which only their
    /// bezel uses. Changing one means changing the other.
    /// </summary>
    public static (float W, float H) HeadSize(CarShape s) => s.Lamps switch
    {
        LampStyle.Round => (s.LampRings ? 0.46f : 0.2f, 0.2f),
        LampStyle.Square => (0.34f, 0.15f),
        _ => (0.42f, 0.08f),
    };
    /// <summary>
    /// The quad size is the outline of the two discs: radius 0.085 gives 0.17 high, and centres
    /// 0.23 apart give 0.4 wide.
    /// </summary>
    public static (float W, float H) TailSize(CarShape s) =>
        s.QuadTailLamps ? (0.4f, 0.17f) : s.Lamps == LampStyle.Slim ? (0.46f, 0.09f) : (0.36f, 0.15f);

    public static List<CarLamp> Headlights(Scene scene, GameObject root, CarShape s)
    {
        var mat = CarMaterials.HeadLamp();
        var y = HeadY(s);
        var list = new List<CarLamp>();
        foreach (var (name, side) in new[] { ("HeadlightL", -1f), ("HeadlightR", 1f) })
        {
            var go = new GameObject(name, scene, root.Transform);
            // FrontZ is taken at the lamp's own height, so the lens stays on the surface of a
            // sloping nose.
            go.Transform.LocalPosition = new Vector3(side * HeadX(s), y, FrontZ(s, y) + 0.015f);
            var k = new MeshKit();
            switch (s.Lamps)
            {
                case LampStyle.Round:
                    CarParts.DiscZ(k, Vector3.Zero, 0.1f, 0.05f, CarMaterials.Chrome, mat, 1);
                    // The minus sign moves the smaller lamp towards the car's middle on both
                    // sides.
                    if (s.LampRings) CarParts.DiscZ(k, new Vector3(-side * 0.25f, 0, -0.01f), 0.07f, 0.05f, CarMaterials.Chrome, mat, 1);
                    break;
                default: var (w, h) = HeadSize(s); k.Box(Vector3.Zero, new Vector3(w, h, 0.04f), mat); break;
            }
            // A lens inside the body's outline adds nothing to its shadow but a draw call in the shadow pass.
            if (k.AddTo(go, name) is { } lens) lens.CastShadows = false;
            var beam = new GameObject("Beam", scene, go.Transform);
            // A positive turn about X tips the forward axis down. From 0.7 above the ground, 8
            // degrees meets the road about 5 ahead.
            beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 8 * MathX.Deg2Rad);
            var light = beam.AddComponent(new Light { Type = LightType.Spot, Color = Color.FromHex("#FFF4DC"), Intensity = 4f, Range = 38, SpotAngle = 50 });
            light.Enabled = false;
            list.Add(new CarLamp(go, mat, light));
        }
        return list;
    }

    public static List<CarLamp> TailLights(Scene scene, GameObject root, CarShape s)
    {
        var mat = CarMaterials.TailLamp();
        var y = TailY(s);
        var list = new List<CarLamp>();
        foreach (var (name, side) in new[] { ("TailLightL", -1f), ("TailLightR", 1f) })
        {
            var go = new GameObject(name, scene, root.Transform);
            go.Transform.LocalPosition = new Vector3(side * TailX(s), y, BackZ(s, y) - 0.015f);
            var k = new MeshKit();
            if (s.QuadTailLamps)
            {
                CarParts.DiscZ(k, new Vector3(side * 0.05f, 0, 0), 0.085f, 0.04f, CarMaterials.Trim, mat, -1);
                CarParts.DiscZ(k, new Vector3(-side * 0.18f, 0, 0), 0.085f, 0.04f, CarMaterials.Trim, mat, -1);
            }
            else { var (w, h) = TailSize(s); k.Box(Vector3.Zero, new Vector3(w, h, 0.04f), mat); }
            // A lens inside the body's outline adds nothing to its shadow but a draw call in the shadow pass.
            if (k.AddTo(go, name) is { } lens) lens.CastShadows = false;
            // Tail lamps carry no light object, so users of a CarLamp must expect null there.
            list.Add(new CarLamp(go, mat, null));
        }
        return list;
    }
}
