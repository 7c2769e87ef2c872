/*
 * Carries out the switch between walking and driving, in two handlers that OnEnable subscribes to
 * the CharacterEntered and CharacterExited events. Each moves the character in the hierarchy,
 * updates the shared record and canvas, switches the cameras, and passes control, engine state and
 * the player mark between character and car. Both depend on waitTime: Update raises it, a finished
 * switch sets it back to 0, and a switch that comes too early returns before changing anything
 * here.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.EnterExit;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.OnFoot;

public sealed partial class EnterExitManager
{
    /// <summary>Less than this since the last switch, a new one is ignored.</summary>
    const float SwitchPause = 1.0f;

    bool RadarOn => Prefs.GetInt(Keys.Radar) == 1;

    void Entered(WalkingCharacter c, GameObject? camera, GameObject? capsule, EnterableVehicle v)
    {
        // waitTime starts at 5, so seating the player at scene start passes; after a switch, 0.4 s
        // is refused and 1.0 s is accepted.
        if (waitTime < SwitchPause) return;
        Log.Info("Player Named " + c.Name + " has entered a vehicle named " + v.Name);
        // FingerId reads no touches while the character has a vehicle, so a finger lifted during
        // the ride would otherwise stay claimed.
        OnFootControls.Of(this.Services().Engine).ReleaseFingers();
        c.Vehicle = v;
        if (Gamemanger?.GetComponent<PlayRadioOnVeh>() is { } radio) radio.ActiveCar = v.GameObject;
        ShowCharacter(c, camera, capsule, false);
        if (v.Body != null) v.Body.IsKinematic = false;
        c.Transform.SetParent(v.Transform, keepWorld: true);
        c.Transform.LocalPosition = Vector3.Zero;
        c.Transform.LocalRotation = Quaternion.Identity;
        c.Transform.Position = v.Transform.Position;
        c.Transform.LocalRotation = Quaternion.Identity;
        // Aim reads this record to choose between getting out and looking for a car; ControlCanvas
        // applies the display type in its own Update.
        if (characterRecord != null) characterRecord.currentlyInThisVehicle = v;
        if (cachedCanvas != null) cachedCanvas.displayType = DisplayType.InVehicle;
        // Vehicles that name no camera share one object, listed once here, so it must be given the
        // new car as target and not just be switched on.
        foreach (var cam in cachedMainCameras)
        {
            if (cam == v.CameraObject)
            {
                cam.SendMessage("ToggleCamera", true);
                cam.SendMessage("SetTarget", v.GameObject);
            }
            else cam.SendMessage("ToggleCamera", false);
        }
        v.GameObject.SendMessage("SetCanControl", true);
        v.GameObject.SendMessage("SetEngine", true);
        v.Driver = c;
        if (v.GetComponent<CarController>() is { } car) CarTemplates.TakeControl(car);
        else
        {
            // A car on its own simple controller: the package has no car to follow, the player drives this one.
            this.Services().VehicleScene.DeregisterPlayerVehicle();
            CarTemplates.MarkPlayer(v.GameObject, true);
        }
        CarTemplates.MarkPlayer(c.GameObject, false);
        waitTime = 0;
    }

    void Exited(WalkingCharacter c, GameObject? camera, GameObject? capsule, EnterableVehicle v)
    {
        if (waitTime < SwitchPause) return;
        OnFootControls.Of(this.Services().Engine).ReleaseFingers();
        Log.Info("Player Named " + c.Name + " has exited from a vehicle named " + v.Name);
        if (v.Body != null) v.Body.IsKinematic = true;
        c.Vehicle = null;
        c.Transform.SetParent(null, keepWorld: true);
        // Only the car's heading is kept, so the character stands upright even when the car is
        // tilted.
        c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathX.Yaw(v.Transform.Forward) * MathX.Deg2Rad);
        if (characterRecord != null) characterRecord.currentlyInThisVehicle = null;
        if (cachedCanvas != null) cachedCanvas.displayType = DisplayType.OnFoot;
        // Set after unparenting, as a world position; without a get-out point the character lands
        // 1.5 units to the car's left.
        c.Transform.Position = v.GetOutPoint?.Position ?? v.Transform.Position - v.Transform.Right * 1.5f;
        ShowCharacter(c, camera, capsule, true);
        foreach (var cam in cachedMainCameras) cam.SendMessage("ToggleCamera", false);
        v.GameObject.SendMessage("SetCanControl", false);
        v.GameObject.SendMessage("SetEngine", Settings.KeepEnginesRunning);
        v.Driver = null;
        if (v.GetComponent<CarController>() is { } car) CarTemplates.Park(car);
        CarTemplates.MarkPlayer(v.GameObject, false);
        CarTemplates.MarkPlayer(c.GameObject, true);
        this.Services().VehicleScene.DeregisterPlayerVehicle();
        waitTime = 0;
    }

    /// <summary>With the minimap on, only the character's controls, body, view and "ControlMFPS" go
    /// (the object stays, so the map keeps its marker); otherwise the whole character object.</summary>
    void ShowCharacter(WalkingCharacter c, GameObject? camera, GameObject? capsule, bool on)
    {
        // With the minimap off, camera and capsule go unused: the object's active state is the
        // whole switch.
        if (!RadarOn) { c.GameObject.SetActive(on); return; }
        c.Enabled = on;
        if (c.Mover != null) c.Mover.Enabled = on;
        c.Controls?.SetActive(on);
        if (on) { camera?.SetActive(true); capsule?.SetActive(true); }
        else { capsule?.SetActive(false); camera?.SetActive(false); }
    }
}
