using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.World;

public static partial class CityWorld
{
    /// <summary>The taxi stand: a chequered pad, a yellow shelter and a TAXI sign seen from both streets.</summary>
    static void BuildTaxiStand(Scene scene, GameObject root, CityLayout c, CityMaterials m)
    {
        var z = c.Taxi.Stand;
        var frame = Frame(scene, root, "Taxi stand", z.Center, z.Yaw);
        var walls = new GameObject("Taxi stand posts", scene, frame.Transform) { Tag = CityColliders.Wall };
        var k = new MeshKit();
        float hw = z.Size.X / 2, hd = z.Size.Z / 2;
        Chequer(k, new Rect2(new(-hw, -hd), new(hw, hd)), 0.04f, 1.5f, m.Taxi, m.Dark);
        // Shelter along the back edge of the pad.
        var back = -hd - 1.6f;
        foreach (var x in new[] { -hw + 0.5f, hw - 0.5f })
        {
            k.Box(new Vector3(x, 1.5f, back), new Vector3(0.2f, 3f, 0.2f), m.Steel);
            CityColliders.Box(walls, new Vector3(x, 1.5f, back), new Vector3(0.3f, 3f, 0.3f));
        }
        k.Box(new Vector3(0, 3.1f, back + 0.3f), new Vector3(z.Size.X, 0.2f, 2.6f), m.Taxi);
        ChequerBand(k, new Vector3(0, 2.85f, back + 1.61f), Vector3.UnitZ, z.Size.X, 0.3f, 2, m.Taxi, m.Dark);
        k.Box(new Vector3(0, 0.5f, back - 0.6f), new Vector3(z.Size.X - 2, 0.1f, 0.5f), m.Trunk);
        // Sign on a pole at the pad's corner.
        var pole = new Vector3(hw + 0.8f, 0, hd + 0.8f);
        k.Box(pole + new Vector3(0, 2.5f, 0), new Vector3(0.18f, 5, 0.18f), m.Steel);
        CityColliders.Box(walls, pole + new Vector3(0, 2.5f, 0), new Vector3(0.3f, 5, 0.3f));
        var sign = pole + new Vector3(0, 5.4f, 0);
        k.Box(sign, new Vector3(3.4f, 1.1f, 1.1f), m.Taxi);
        foreach (var n in new[] { Vector3.UnitZ, -Vector3.UnitZ })
            BlockFont.Write(k, "TAXI", sign + n * 0.56f, n, 0.13f, m.Dark);
        k.Box(sign + new Vector3(0, 0.7f, 0), new Vector3(1.2f, 0.3f, 0.4f), m.CeilingLight);
        k.AddTo(frame, "taxi stand");
    }

    /// <summary>The drag strip's start gantry with its light tree, the chequered start and finish lines,
    /// and the finish arch. Built in the racers' frame: +Z is the race direction.</summary>
    static void BuildDragStrip(Scene scene, GameObject root, CityLayout c, CityMaterials m)
    {
        var d = c.Drag;
        if (d.Starts.Count < 2) return;
        var origin = (d.Starts[0].At + d.Starts[1].At) / 2;
        var frame = Frame(scene, root, "Drag strip", origin, d.Starts[0].Yaw);
        var walls = new GameObject("Drag strip posts", scene, frame.Transform) { Tag = CityColliders.Wall };
        var k = new MeshKit();
        float half = d.GantryWidth / 2, finish = Local(frame, d.Finish.Center).Z;
        Chequer(k, new Rect2(new(-half + 1.2f, 2.6f), new(half - 1.2f, 3.4f)), 0.045f, 0.4f, m.White, m.Dark);
        Chequer(k, new Rect2(new(-half + 1.2f, finish - 0.6f), new(half - 1.2f, finish + 0.6f)), 0.045f, 0.6f, m.White, m.Dark);
        for (float z = 50; z < finish - 10; z += 50)
        {
            k.Box(new Vector3(half + 0.9f, 0.6f, z), new Vector3(0.15f, 1.2f, 0.15f), m.Steel);
            k.Box(new Vector3(half + 0.9f, 1.5f, z), new Vector3(0.1f, 0.8f, 1.6f), m.White);
            BlockFont.Write(k, ((int)(z / 50) * 50).ToString(), new Vector3(half + 0.84f, 1.5f, z), -Vector3.UnitX, 0.09f, m.Dark);
        }
        Arch(k, walls, 4f, half, 7f, "START", m, m.RoofEdge);
        // Light tree hanging from the start beam: red, amber, green.
        Material[] lamps = [m.LightRed, m.LightAmber, m.LightGreen];
        for (int i = 0; i < 3; i++)
            foreach (var x in new[] { -0.45f, 0.45f })
                k.Box(new Vector3(x, 5.6f - i * 0.6f, 4f), new Vector3(0.42f, 0.42f, 0.2f), lamps[i]);
        k.Box(new Vector3(0, 5, 4.1f), new Vector3(1.5f, 2.2f, 0.1f), m.Dark);
        Arch(k, walls, finish, half, 7.5f, "FINISH", m, m.Red);
        ChequerBand(k, new Vector3(0, 6.6f, finish - 0.42f), -Vector3.UnitZ, 2 * half - 1.2f, 0.6f, 2, m.White, m.Dark);
        k.AddTo(frame, "drag strip");
    }

    /// <summary>Two pillars and a beam across the strip at <paramref name="z"/> with the word facing the racers.</summary>
    static void Arch(MeshKit k, GameObject walls, float z, float half, float h, string word, CityMaterials m, Material beam)
    {
        foreach (var x in new[] { -half, half })
        {
            k.Box(new Vector3(x, h / 2, z), new Vector3(0.8f, h, 0.8f), m.White);
            CityColliders.Box(walls, new Vector3(x, h / 2, z), new Vector3(0.8f, h, 0.8f));
        }
        k.Box(new Vector3(0, h + 0.6f, z), new Vector3(2 * half + 0.8f, 1.6f, 0.8f), beam);
        BlockFont.Write(k, word, new Vector3(0, h + 0.6f, z - 0.41f), -Vector3.UnitZ, 0.2f, m.SignWhite);
        BlockFont.Write(k, word, new Vector3(0, h + 0.6f, z + 0.41f), Vector3.UnitZ, 0.2f, m.SignWhite);
    }
}
