/*
 * Assembles the single-play scene in dependency order: the world, the manager and the HUD come
 * first because CityGarages.Build takes all three and returns the car to start in. That car is
 * then put under the player's control and the camera placed behind it. Without one the scene is
 * still complete, but nothing is driven and the camera gets no target.
 */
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
        // Added before PlayerCamera, whose Awake looks for the ChaseCamera and the Camera on this
        // same object and subscribes to Moved.
        var chase = camObj.AddComponent(new ChaseCamera());
        camObj.AddComponent(new PlayerCamera());

        var hud = Hud.Build(manager);
        DriftHud.Build(manager, DriftScoringMode.Delay, hud.Level, hud.Tips);
        manager.AddComponent(new StaticObjects());
        // The vehicle package's own interface: dashboard, on-screen controls, its info line.
        var vehicleHud = new GameObject("VehicleHud");
        vehicleHud.AddComponent(new Dashboard());
        vehicleHud.AddComponent(new Korvex.Packages.VehiclePhysics.OnScreen.OnScreenControls());
        vehicleHud.AddComponent(new InfoLabel());

        var car = CityGarages.Build(city, manager, hud);
        if (car != null)
        {
            var place = car.Transform;
            CarTemplates.TakeControl(car);
            chase.SetTarget(car.GameObject);
            // Starts 7 units behind the car and 2.5 up, then aims 1 unit above its origin, about
            // 12 degrees downwards on level ground. The position must be set before LookAt, which
            // depends on it.
            camObj.Transform.Position = place.Position - place.Forward * 7 + Vector3.UnitY * 2.5f;
            camObj.Transform.LookAt(place.Position + Vector3.UnitY);
        }
        else Log.Warning("стартовая машина не найдена: " + Prefs.GetString(Keys.CarStandart));
    }
}
