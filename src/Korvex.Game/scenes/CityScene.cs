using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game;

/// <summary>Builds "City", the single-play scene.</summary>
public static class CityScene
{
    public static void Build(Scene scene)
    {
        var manager = new GameObject("GameManager") { Tag = "GameManager" };
        var rs = manager.AddComponent(new RenderSettings());
        var sun = new GameObject("Sun");
        sun.AddComponent(new Light { Type = LightType.Directional, Color = Color.FromHex("#FFF1DC"), Intensity = 1.05f });
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f)), Vector3.UnitY);
        _ = rs;

        var ground = new GameObject("Ground") { Tag = "Terrain" };
        ground.AddComponent(new MeshRenderer(new MeshBuilder().Plane(-400, -400, 400, 400, 0).Build("ground"), new Material("grass", Color.FromHex("#4F7A3A"))));
        var road = new GameObject("Road") { Tag = "Terrain" };
        road.AddComponent(new MeshRenderer(new MeshBuilder().Plane(-6, -400, 6, 400, 0.01f).Plane(-400, 40, 400, 52, 0.01f).Build("road"), new Material("asphalt", Color.FromHex("#2B2D31"))));

        var carModel = StartingCar();
        var car = new GameObject("PlayerCar") { Tag = "Player" };
        car.Transform.Position = new Vector3(0, 0, 0);
        car.AddComponent(new MeshRenderer(new MeshBuilder(2)
            .Wedge(new Vector3(0, 0.55f, 0), new Vector3(1.7f, 0.6f, 4.1f), 0.2f, 0.1f, 0)
            .Wedge(new Vector3(0, 1.05f, -0.2f), new Vector3(1.5f, 0.5f, 2.0f), 0.5f, 0.3f, 1)
            .Build("simplecar"), new Material("Body", Color.FromHex("#C7CBD1")), new Material("Glass", Color.FromHex("#1B2430"))) { SlotNames = ["Body", "Glass"] });
        _ = carModel;

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent(new Camera { FieldOfView = 60 });
        cam.AddComponent<AudioListener>();
        cam.Transform.Position = new Vector3(0, 3.2f, -8);
        cam.Transform.LookAt(new Vector3(0, 1, 2));

        var hud = Hud.Build(manager);
        // The city pays experience for drifts: the Delay mode.
        DriftHud.Build(manager, DriftScoringMode.Delay, hud.Level, hud.Tips);
        manager.AddComponent(new StaticObjects());
    }

    /// <summary>The model single play starts with: the forced one, else the stored starting car.</summary>
    public static string StartingCar() => GameConfig.Current.ForcedCar ?? (Prefs.GetString(Keys.CarStandart) is { Length: > 0 } s ? s : "2107");
}
