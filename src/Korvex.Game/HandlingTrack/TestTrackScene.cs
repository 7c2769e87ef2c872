/*
 * Assembles the test track scene in one pass: ground and light, camera and driving displays, the
 * figures panel, then the car and the components that act on it. The chase camera and the figures
 * label are made early and handed on at the end. After that, TrackPlaces moves or swaps the car on
 * key presses and keeps the camera on the current one.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;
using Korvex.Packages.VehiclePhysics.Track;

namespace Korvex.Game.HandlingTrack;

/// <summary>Builds "TestTrack": the handling ground (straight, braking zone, skid pad) with the player's car at
/// the start, a stopwatch that reads the figures off the car as it is driven, and keys to the track's places.</summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";

    public static void Build(Scene scene)
    {
        TestTrack.Build(scene);
        var settings = new GameObject("RenderSettings", scene).AddComponent<RenderSettings>();
        settings.SkyTop = Color.FromHex("#2A5CA8");
        settings.SkyHorizon = Color.FromHex("#EBD3B4");
        settings.Ambient = new Color(0.50f, 0.52f, 0.58f);
        var sun = new GameObject("Sun", scene);
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -0.75f, 0.5f)), Vector3.UnitY);
        sun.AddComponent(new Light { Type = LightType.Directional, Color = Color.FromHex("#FFF1DC"), Intensity = 0.85f });

        var manager = new GameObject("GameManager", scene) { Tag = "GameManager" };
        var camObj = new GameObject("Main Camera", scene) { Tag = "MainCamera" };
        camObj.AddComponent(new Camera { FieldOfView = 60, FarClip = GameServices.Of(scene).State.DrawDistance });
        camObj.AddComponent<AudioListener>();
        var chase = camObj.AddComponent(new ChaseCamera());
        manager.AddComponent(new GoMenu());

        var vehicleHud = new GameObject("VehicleHud", scene);
        vehicleHud.AddComponent(new Dashboard());
        vehicleHud.AddComponent(new Korvex.Packages.VehiclePhysics.OnScreen.OnScreenControls());
        vehicleHud.AddComponent(new InfoLabel());

        var state = GameServices.Of(scene).State;
        var canvas = Ui.Canvas(scene, "TestTrackHud", 5);
        var panel = Ui.Panel(canvas, "TrackPanel", Anchor.Top, new Vector2(0, 16), new Vector2(760, 74), Theme.Panel, 12);
        // Starts empty; the TrackStopwatch added at the end receives this label.
        var figures = Ui.Text(panel.GameObject, "TrackFigures", "", Anchor.Top, new Vector2(0, 6), new Vector2(740, 32), Theme.Body, bold: true);
        Ui.Text(panel.GameObject, "TrackKeys", state.Pick("1 — старт · 2 — торможение · 3 — круг · N — другая машина",
            "1 — start · 2 — braking zone · 3 — skid pad · N — next car"), Anchor.Top, new Vector2(0, 40), new Vector2(740, 28), Theme.Small);

        var cars = GameServices.Of(scene).Cars;
        // A forced model counts only if the catalogue knows it; otherwise the stored starting key
        // decides, and a key with no match falls back to the first starting car, so there is a
        // model to spawn either way.
        var model = GameServices.Of(scene).Config.ForcedCar is { } forced && cars.ByModel(forced) != null ? forced
            : cars.ByKey(GameServices.Of(scene).Engine.Prefs.GetString(Keys.CarStandart))?.Model ?? cars.FirstStarting.Model;
        var car = CarTemplates.Spawn(scene, model, TestTrack.Start + new Vector3(0, 0.1f, 0), Quaternion.Identity);
        // Control and camera target go together: TrackPlaces repeats this pair when N swaps the
        // car.
        CarTemplates.TakeControl(car);
        chase.SetTarget(car.GameObject);
        // Has to share an object with TrackPlaces, which looks for the stopwatch on its own
        // GameObject to clear it after a jump; on another object the clearing would be silently
        // skipped.
        manager.AddComponent(new TrackStopwatch { figures = figures });
        manager.AddComponent(new TrackPlaces { chase = chase });
    }
}
