using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game;

/// <summary>Builds "City", the single-play scene: the city, the player's cars, the camera and the HUD.</summary>
public static class CityScene
{
    public static void Build(Scene scene)
    {
        var city = CityWorld.Build(scene);
        var manager = new GameObject("GameManager") { Tag = "GameManager" };

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent(new Camera { FieldOfView = 60, FarClip = GameState.Current.DrawDistance });
        camObj.AddComponent<AudioListener>();
        var chase = camObj.AddComponent(new ChaseCamera());
        camObj.AddComponent(new PlayerCamera());

        var hud = Hud.Build(manager);
        DriftHud.Build(manager, DriftScoringMode.Delay, hud.Level, hud.Tips);
        manager.AddComponent(new StaticObjects());

        var start = StartingCar();
        if (CarTemplates.Exists(start))
        {
            var place = city.Marker("chekpoint_id1").Transform;
            var car = CarTemplates.Spawn(start, place);
            CarTemplates.TakeControl(car);
            chase.SetTarget(car.GameObject);
            camObj.Transform.Position = place.Position - place.Forward * 7 + Vector3.UnitY * 2.5f;
            camObj.Transform.LookAt(place.Position + Vector3.UnitY);
        }
        else Log.Warning("стартовая машина не найдена: " + start);
    }

    /// <summary>The model single play starts with: the forced one, else the stored starting car.</summary>
    public static string StartingCar() => GameConfig.Current.ForcedCar ?? (Prefs.GetString(Keys.CarStandart) is { Length: > 0 } s ? s : "2107");
}
