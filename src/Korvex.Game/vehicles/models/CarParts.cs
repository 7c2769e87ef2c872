using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;

namespace Korvex.Game.Vehicles.Models;

/// <summary>The parts kit every car shares: shapes that are not axis-aligned boxes (discs facing
/// forward or back) and the profile of a body's front and rear faces.</summary>
static class CarParts
{
    /// <summary>A short cylinder along Z (round lamps, exhaust tips, the spare wheel) with its cap
    /// facing <paramref name="facing"/> (+1 forward, −1 back).</summary>
    public static void DiscZ(MeshKit k, Vector3 c, float r, float depth, Material side, Material cap, int facing, int sides = 12)
    {
        var b = k.Builder; int s = k.S(side), cs = k.S(cap);
        var f = c + new Vector3(0, 0, facing * depth / 2); var bk = c - new Vector3(0, 0, facing * depth / 2);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var o0 = new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, 0); var o1 = new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, 0);
            if (facing > 0) { b.Quad(bk + o0, bk + o1, f + o1, f + o0, s); b.Triangle(f, f + o0, f + o1, cs); }
            else { b.Quad(bk + o1, bk + o0, f + o0, f + o1, s); b.Triangle(f, f + o1, f + o0, cs); }
        }
    }

    /// <summary>Z of the body's front face at height <paramref name="y"/> (the nose slopes back by NoseDrop).</summary>
    public static float FrontZ(CarShape s, float y) => s.Length / 2 - s.NoseDrop * Share(s, y);
    public static float BackZ(CarShape s, float y) => -s.Length / 2 + s.TailDrop * Share(s, y);
    static float Share(CarShape s, float y) => Math.Clamp((y - s.Clearance) / (s.Belt - s.Clearance), 0, 1);

    public static float FrontAxle(CarShape s) => s.Wheelbase / 2 + s.AxleShift;
    public static float RearAxle(CarShape s) => -s.Wheelbase / 2 + s.AxleShift;
    /// <summary>Wheel centres sit so the rims stand just proud of the body sides.</summary>
    public static float Track(CarShape s) => s.Width - s.WheelWidth + 0.04f;

    public static Material BumperMaterial(CarShape s, Material paint) => s.Bumpers switch
    {
        BumperStyle.Chrome => CarMaterials.Chrome,
        BumperStyle.Black => CarMaterials.Trim,
        _ => paint,
    };
}
