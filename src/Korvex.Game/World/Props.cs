using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

/// <summary>Street furniture and planting, merged into a block's prop mesh.</summary>
public static class Props
{
    /// <summary>A street lamp whose arm reaches toward <paramref name="yaw"/> (0 = +Z) over the road.</summary>
    public static void Lamp(MeshKit k, Vector3 at, float yaw, CityMaterials m)
    {
        var dir = new Vector3(MathF.Sin(yaw * MathX.Deg2Rad), 0, MathF.Cos(yaw * MathX.Deg2Rad));
        k.Box(at + new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.6f, 0.4f), m.Steel);
        k.Box(at + new Vector3(0, 3.3f, 0), new Vector3(0.16f, 6f, 0.16f), m.Steel);
        var arm = new Vector3(MathF.Abs(dir.X) * 1.6f + 0.12f, 0.12f, MathF.Abs(dir.Z) * 1.6f + 0.12f);
        k.Box(at + dir * 0.8f + new Vector3(0, 6.2f, 0), arm, m.Steel);
        var head = new Vector3(MathF.Abs(dir.X) * 0.3f + 0.35f, 0.14f, MathF.Abs(dir.Z) * 0.3f + 0.35f);
        k.Box(at + LampHead(yaw), head, m.LampGlow);
    }

    /// <summary>Where a lamp's head hangs, from the foot of its post.</summary>
    public static Vector3 LampHead(float yaw) =>
        new Vector3(MathF.Sin(yaw * MathX.Deg2Rad), 0, MathF.Cos(yaw * MathX.Deg2Rad)) * 1.5f + new Vector3(0, 6.08f, 0);

    /// <summary>A tree; <paramref name="seed"/> varies its size and shade so rows do not look stamped.</summary>
    public static void Tree(MeshKit k, Vector3 at, CityMaterials m, int seed)
    {
        var v = (seed & 0x7fffffff) % 7 / 6f;
        var h = 2.2f + v * 1.2f;
        k.Box(at + new Vector3(0, h / 2, 0), new Vector3(0.3f, h, 0.3f), m.Trunk);
        var r = 1.7f + v * 0.9f;
        k.Builder.Sphere(at + new Vector3(0, h + r * 0.7f, 0), r, 3, 7, k.S(seed % 2 == 0 ? m.Leaves : m.LeavesLight));
        if (seed % 3 == 0) k.Builder.Sphere(at + new Vector3(0.6f, h + r * 1.45f, 0.3f), r * 0.6f, 3, 6, k.S(m.LeavesLight));
    }
}
