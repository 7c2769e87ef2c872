using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

public static partial class CityWorld
{
    /// <summary>A landmark's own frame: origin on the ground at <paramref name="at"/>, local +Z along
    /// <paramref name="yaw"/>. Landmarks are modelled facing +Z and turned into place.</summary>
    static GameObject Frame(Scene scene, GameObject root, string name, Vector3 at, float yaw) =>
        Place(scene, root.Transform, name, at, yaw);

    static Vector3 Local(GameObject frame, Vector3 world) => frame.Transform.InverseTransformPoint(world);

    /// <summary>A world rectangle's width (across the frame) and depth (along it) for a frame turned by a multiple of 90°.</summary>
    static (float W, float D) Dims(Rect2 r, float yaw) =>
        ((int)MathF.Round(yaw / 90) % 2 == 0) ? (r.Size.X, r.Size.Y) : (r.Size.Y, r.Size.X);

    /// <summary>An open chequer of two materials over a local ground rectangle.</summary>
    static void Chequer(MeshKit k, Rect2 r, float y, float cell, Material a, Material b)
    {
        int nx = Math.Max(1, (int)MathF.Round(r.Size.X / cell)), nz = Math.Max(1, (int)MathF.Round(r.Size.Y / cell));
        float cx = r.Size.X / nx, cz = r.Size.Y / nz;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                var min = r.Min + new Vector2(i * cx, j * cz);
                k.Plane(new Rect2(min, min + new Vector2(cx, cz)), y, (i + j) % 2 == 0 ? a : b);
            }
    }

    /// <summary>A vertical chequered band facing <paramref name="normal"/>.</summary>
    static void ChequerBand(MeshKit k, Vector3 center, Vector3 normal, float width, float height, int rows, Material a, Material b)
    {
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
        float cell = height / rows; int cols = (int)(width / cell);
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
            {
                var p = center + side * (-width / 2 + (i + 0.5f) * cell) + new Vector3(0, -height / 2 + (j + 0.5f) * cell, 0);
                k.Panel(p, normal, cell, cell, (i + j) % 2 == 0 ? a : b);
            }
    }
}
