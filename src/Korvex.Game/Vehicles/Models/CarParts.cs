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

    /// <summary>A quad wound to face <paramref name="outward"/>, whichever order its corners come in.</summary>
    public static void Face(MeshKit k, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Material m, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0) k.Builder.Quad(a, b, c, d, k.S(m));
        else k.Builder.Quad(d, c, b, a, k.S(m));
    }

    /// <summary>A flat ring (or a part of one, angles in radians from +Z towards +Y) in the plane
    /// x = <paramref name="c"/>.X, facing ±X by <paramref name="side"/>; inner radius 0 makes a disc.</summary>
    public static void RingX(MeshKit k, Vector3 c, float inner, float outer, float from, float to, int segments, Material m, float side)
    {
        Vector3 P(float a, float r) => c + new Vector3(0, MathF.Sin(a) * r, MathF.Cos(a) * r);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathX.LerpUnclamped(from, to, i / (float)segments), a1 = MathX.LerpUnclamped(from, to, (i + 1) / (float)segments);
            Face(k, P(a0, inner), P(a0, outer), P(a1, outer), P(a1, inner), m, new Vector3(side, 0, 0));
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
