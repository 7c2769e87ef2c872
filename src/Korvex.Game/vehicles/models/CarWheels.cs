using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;

namespace Korvex.Game.Vehicles.Models;

/// <summary>Wheel meshes: a tyre with a rim on its outer face and a spoke cross that shows the wheel
/// turning. The axle is local +X; left wheels carry the rim on −X.</summary>
static class CarWheels
{
    public static MeshKit Build(CarShape s, float outward)
    {
        var k = new MeshKit();
        float r = s.WheelRadius, w = s.WheelWidth;
        var rim = s.DarkRims ? CarMaterials.DarkAlloy : CarMaterials.Alloy;
        k.Builder.Cylinder(Vector3.Zero, r, w, 16, k.S(CarMaterials.Rubber, "Tyre"));
        var face = new Vector3(outward * (w / 2 + 0.004f), 0, 0);
        k.Builder.Cylinder(face, r * 0.66f, 0.012f, 16, k.S(rim, "Rim"));
        var spoke = face + new Vector3(outward * 0.012f, 0, 0);
        k.Box(spoke, new Vector3(0.02f, r * 1.25f, r * 0.16f), rim);
        k.Box(spoke, new Vector3(0.02f, r * 0.16f, r * 1.25f), rim);
        k.Builder.Cylinder(spoke + new Vector3(outward * 0.012f, 0, 0), r * 0.16f, 0.02f, 8, k.S(CarMaterials.Chrome));
        return k;
    }
}
