using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;

namespace Korvex.Game.Vehicles.Models;

/// <summary>Wheel meshes: a tyre with a rim on its outer face — spokes over a dark well, or a plain
/// steel disc — that shows the wheel turning. The axle is local +X; left wheels carry the rim on −X.</summary>
static class CarWheels
{
    public static MeshKit Build(CarShape s, float outward)
    {
        var k = new MeshKit();
        float r = s.WheelRadius, w = s.WheelWidth;
        var rim = s.DarkRims ? CarMaterials.DarkAlloy : CarMaterials.Alloy;
        k.Builder.Cylinder(Vector3.Zero, r, w, 16, k.S(CarMaterials.Rubber, "Tyre"));
        k.S(rim, "Rim");
        var face = new Vector3(outward * (w / 2 + 0.002f), 0, 0);
        Vector3 Out(float d) => face + new Vector3(outward * d, 0, 0);
        if (s.Spokes <= 0)
        {
            // A pressed steel wheel: a flat disc with a raised ring and a row of round-ish vents.
            CarParts.RingX(k, face, 0, r * 0.64f, 0, MathF.Tau, 12, rim, outward);
            CarParts.RingX(k, Out(0.006f), r * 0.44f, r * 0.5f, 0, MathF.Tau, 12, CarMaterials.Chrome, outward);
            for (int i = 0; i < 6; i++)
            {
                var a = i * MathF.Tau / 6;
                CarParts.RingX(k, Out(0.004f) + new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * r * 0.32f, 0, r * 0.06f, 0, MathF.Tau, 4, CarMaterials.Rubber, outward);
            }
        }
        else
        {
            // The dark well behind the spokes is what lets them read from a distance.
            CarParts.RingX(k, face, 0, r * 0.6f, 0, MathF.Tau, 12, CarMaterials.Rubber, outward);
            CarParts.RingX(k, Out(0.008f), r * 0.56f, r * 0.68f, 0, MathF.Tau, 16, rim, outward);
            var n = new Vector3(outward, 0, 0);
            for (int i = 0; i < s.Spokes; i++)
            {
                var a = i * MathF.Tau / s.Spokes;
                var dir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
                var across = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
                float hub = r * 0.12f, tip = r * 0.58f, wHub = r * 0.16f, wTip = r * (s.Spokes > 6 ? 0.08f : 0.12f);
                var c = Out(0.012f);
                CarParts.Face(k, c + dir * hub - across * wHub / 2, c + dir * tip - across * wTip / 2,
                    c + dir * tip + across * wTip / 2, c + dir * hub + across * wHub / 2, rim, n);
            }
        }
        k.Builder.Cylinder(Out(0.014f), r * 0.14f, 0.02f, 8, k.S(CarMaterials.Chrome));
        return k;
    }
}
