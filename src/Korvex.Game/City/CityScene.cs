using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.City;

/// <summary>Builds "City", the single-play scene: the city, the player's cars, the camera and the HUD.</summary>
public static class CityScene
{
    public static void Build(Scene scene)
    {
        GameServices.Of(scene).State.FixLanguageAtDirectStart(GameServices.Of(scene).Engine.Device);
        var city = CityWorld.Build(scene);
        Vehicles.Traffic.TrafficCars.Build(city, Vehicles.Traffic.TrafficCars.CountForQuality(GameServices.Of(scene).Engine));
        var manager = new GameObject("GameManager", scene) { Tag = "GameManager" };

        var camObj = new GameObject("Main Camera", scene) { Tag = "MainCamera" };
        camObj.AddComponent(new Camera { FieldOfView = 60, FarClip = GameServices.Of(scene).State.DrawDistance });
        camObj.AddComponent<AudioListener>();
        var chase = camObj.AddComponent(new ChaseCamera());
        camObj.AddComponent(new PlayerCamera());

        var hud = Hud.Build(manager);
        hud.Back.probe = city.Probe;
        SaveNotice.Build(scene);
        CityMinimap.Build(city, manager);
        DriftHud.Build(manager, DriftScoringMode.Delay, hud.Level, hud.Tips);
        CityPrompts.Build(manager, hud.Canvas, rating: true);
        AdsHud.Build(manager, hud.Canvas);
        TaxiScene.Build(city, CityLayoutFile.Load(CityLayoutFile.DefaultPath), manager, hud);
        // A city car on the small keyboard controller, in front of the garages: walk up to it and get in.
        if (GameServices.Of(scene).Cars.KeyboardCar is { } keyboard)
        {
            var simple = SimpleCarTemplate.Spawn(scene, keyboard.Model, new Vector3(-28, 0.1f, -16), MathX.FromEuler(new Vector3(0, 90, 0)));
            CityOnFoot.Enterable(simple.GameObject);
        }
        // The vehicle package's own interface: dashboard, on-screen controls, its info line.
        var vehicleHud = new GameObject("VehicleHud", scene);
        var dashboard = vehicleHud.AddComponent(new Dashboard());
        vehicleHud.AddComponent(new Korvex.Packages.VehiclePhysics.OnScreen.OnScreenControls());
        vehicleHud.AddComponent(new InfoLabel());

        var car = CityGarages.Build(city, manager, hud);
        if (car != null)
        {
            // The chase camera jumps to its place behind the car on its first frame.
            CarTemplates.TakeControl(car);
            chase.SetTarget(car.GameObject);
        }
        else Log.Warning("стартовая машина не найдена: " + GameServices.Of(scene).Engine.Prefs.GetString(Keys.CarStandart));
        // The player starts at the wheel of that car and can get out and walk from there.
        var onFoot = CityOnFoot.Build(scene, hud.Canvas, camObj, dashboard, car?.GameObject);
        CityRadio.Build(scene, manager, onFoot.InVehicle);
        CityWorkshop.Build(city, manager, hud, camObj);
        CityPad.Build(scene, hud.Canvas);
    }
}
