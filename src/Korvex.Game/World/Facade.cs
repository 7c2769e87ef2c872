using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

/// <summary>The one facade builder every building shares: plinth, walls, roof with its edge, and a
/// window grid whose kind follows the building's style.</summary>
public static class Facade
{
    const float Inset = 0.05f;

    public static void Build(MeshKit k, Building b, Material wall, float groundY, CityMaterials m)
    {
        var r = b.Area; var top = groundY + b.Height;
        k.Block(r.Inflate(0.25f), groundY, groundY + 0.9f, m.Plinth);
        k.Prism(r, groundY + 0.9f, top, wall, m.Roof);
        // Parapet: four low walls around the roof edge.
        const float t = 0.45f, h = 0.7f;
        var o = r.Inflate(0.15f);
        k.Block(new Rect2(o.Min, new(o.Max.X, o.Min.Y + t)), top, top + h, m.RoofEdge);
        k.Block(new Rect2(new(o.Min.X, o.Max.Y - t), o.Max), top, top + h, m.RoofEdge);
        k.Block(new Rect2(new(o.Min.X, o.Min.Y + t), new(o.Min.X + t, o.Max.Y - t)), top, top + h, m.RoofEdge);
        k.Block(new Rect2(new(o.Max.X - t, o.Min.Y + t), new(o.Max.X, o.Max.Y - t)), top, top + h, m.RoofEdge);

        if (b.Style == "house") Punched(k, r, groundY, b.Height, m);
        else Curtain(k, r, groundY, b.Height, wall, m);
        if (b.Style == "tower") Crown(k, r, top, m);
        else if (r.Size.X > 10 && r.Size.Y > 10) RoofBox(k, r, top, m);
    }

    /// <summary>The four faces of a footprint: centre of the face's base, outward normal, face width.</summary>
    static IEnumerable<(Vector3 Base, Vector3 Normal, float Width)> Faces(Rect2 r, float y)
    {
        var c = r.Center;
        yield return (new(c.X, y, r.Max.Y), Vector3.UnitZ, r.Size.X);
        yield return (new(c.X, y, r.Min.Y), -Vector3.UnitZ, r.Size.X);
        yield return (new(r.Max.X, y, c.Y), Vector3.UnitX, r.Size.Y);
        yield return (new(r.Min.X, y, c.Y), -Vector3.UnitX, r.Size.Y);
    }

    static Vector3 Side(Vector3 normal) => Vector3.Cross(Vector3.UnitY, normal);

    /// <summary>Houses: single windows per floor, with a lighter sill under each.</summary>
    static void Punched(MeshKit k, Rect2 r, float y0, float height, CityMaterials m)
    {
        const float floorH = 3f, winW = 1.3f, winH = 1.6f, pitch = 3.2f;
        int floors = Math.Max(1, (int)((height - 1.6f) / floorH));
        foreach (var (bas, n, w) in Faces(r, y0))
        {
            int cols = Math.Max(1, (int)((w - 1.5f) / pitch));
            float span = (cols - 1) * pitch;
            for (int f = 0; f < floors; f++)
                for (int i = 0; i < cols; i++)
                {
                    var c = bas + Side(n) * (-span / 2 + i * pitch) + new Vector3(0, 1.9f + f * floorH + winH / 2, 0) + n * Inset;
                    k.Panel(c, n, winW, winH, (i + f) % 5 == 2 ? m.WindowLit : m.Window);
                    k.Panel(c + new Vector3(0, -winH / 2 - 0.08f, 0) + n * 0.02f, n, winW + 0.3f, 0.16f, m.White);
                }
        }
    }

    /// <summary>Offices and towers: a glass band per floor crossed by full-height mullions in the wall colour.</summary>
    static void Curtain(MeshKit k, Rect2 r, float y0, float height, Material wall, CityMaterials m)
    {
        const float floorH = 3.6f, bandH = 2.1f, pitch = 3f;
        int floors = Math.Max(1, (int)((height - 2f) / floorH));
        foreach (var (bas, n, w) in Faces(r, y0))
        {
            var bandW = w - 1.6f;
            for (int f = 0; f < floors; f++)
                k.Panel(bas + new Vector3(0, 2.2f + f * floorH + bandH / 2, 0) + n * Inset, n, bandW, bandH, f % 4 == 1 ? m.WindowLit : m.Window);
            int cols = (int)(bandW / pitch);
            float glassTop = 2.2f + (floors - 1) * floorH + bandH, glassBottom = 2.2f;
            for (int i = 1; i < cols; i++)
            {
                var x = -bandW / 2 + i * bandW / cols;
                k.Panel(bas + Side(n) * x + new Vector3(0, (glassTop + glassBottom) / 2, 0) + n * (Inset * 2), n, 0.35f, glassTop - glassBottom, wall);
            }
        }
    }

    /// <summary>A set-back top storey and a mast, so towers read against the sky.</summary>
    static void Crown(MeshKit k, Rect2 r, float top, CityMaterials m)
    {
        var inner = r.Inflate(-MathF.Min(r.Size.X, r.Size.Y) * 0.2f);
        k.Prism(inner, top, top + 4, m.RoofEdge, m.Roof);
        var c = r.Center;
        k.Box(new Vector3(c.X, top + 4 + 4, c.Y), new Vector3(0.3f, 8, 0.3f), m.Steel);
        k.Box(new Vector3(c.X, top + 12.2f, c.Y), new Vector3(0.6f, 0.4f, 0.6f), m.LightRed);
    }

    /// <summary>A plant-room box on flat roofs.</summary>
    static void RoofBox(MeshKit k, Rect2 r, float top, CityMaterials m)
    {
        var c = r.Center + new Vector2(r.Size.X * 0.15f, -r.Size.Y * 0.1f);
        k.Block(new Rect2(c - new Vector2(2.2f, 1.6f), c + new Vector2(2.2f, 1.6f)), top, top + 2f, m.Concrete);
    }
}
