using System.Numerics;
using Korvex.Engine;
using Korvex.Packages.EnterExit;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.OnFoot;

/// <summary>Sets up walking in a city scene: the character (starting at the wheel of the start car), the
/// enter/exit manager, the shared vehicle camera's switch, the control canvas with its on-foot and
/// in-vehicle sets, and the get in / get out button.</summary>
public static class CityOnFoot
{
    public sealed record Parts(EnterExitManager Manager, WalkingCharacter Character, ControlCanvas Controls, GameObject InVehicle);

    public static Parts Build(Scene scene, GameObject hudCanvas, GameObject vehicleCamera, Dashboard? dashboard, GameObject? startCar)
    {
        var cameraSwitch = new GameObject("VehicleCamera", scene);
        cameraSwitch.AddComponent(new VehicleCameraSwitch { Camera = vehicleCamera });
        var at = startCar?.Transform;
        var character = CharacterRig.Create(scene, at == null ? new Vector3(0, 0.2f, 0) : at.Position - at.Right * 1.5f + Vector3.UnitY * 0.1f,
            at?.Rotation ?? Quaternion.Identity);
        // The character wakes after this builder, so its parts are looked up here rather than read from it.
        character.GameObject.AddComponent(new FingerId
        {
            cameraTransform = character.Transform.FindDeep(CharacterRig.EyeName)?.GameObject,
            characterController = character.GetComponent<Korvex.Engine.Physics.CharacterMover>(), character = character,
        });

        // The game's rebindable action, so the Keys tab and the walking character agree on the key.
        var settings = EnterExitEvents.For(scene).Settings;
        settings.Interaction = GameActions.EnterLeave;
        // The keys that drive forward and back walk forward and back: one set of keys for the player to learn.
        settings.WalkForward = DriveActions.Throttle;
        settings.WalkBack = DriveActions.Brake;
        // The wider view on foot: a follow camera trailing the walker, switched with the camera key.
        var followObj = new GameObject("FollowCamera", scene);
        var followCam = followObj.AddComponent(new Camera { FieldOfView = 60, FarClip = GameServices.Of(scene).State.DrawDistance });
        followCam.Enabled = false;
        var follow = followObj.AddComponent(new SmoothFollow { distance = 7, height = 3.2f, offset = new Vector3(0, 1.2f, 0) });
        follow.Enabled = false;
        followObj.AddComponent(new OnFootCamera
        {
            shoulder = character.Transform.FindDeep(CharacterRig.CameraName)?.GameObject, followCamera = followCam, follow = follow,
        });
        var manager = new GameObject("_EnterExitManager", scene).AddComponent(new EnterExitManager
        {
            vehicleCamera = cameraSwitch,
            startVehicle = startCar?.GetComponent<EnterableVehicle>(),
        });

        var state = GameServices.Of(scene).State;
        var inVehicle = Ui.Group(hudCanvas, "UisInVehicle", Anchor.Stretch, Vector2.Zero, Vector2.Zero).GameObject;
        var onFoot = Ui.Group(hudCanvas, "UisOnFoot", Anchor.Stretch, Vector2.Zero, Vector2.Zero).GameObject;
        var hint = Ui.Panel(onFoot, "OnFootHint", Anchor.Bottom, new Vector2(0, -20), new Vector2(640, 44), Theme.Panel, 14);
        var hintText = Ui.Text(hint.GameObject, "OnFootHintText", "", Anchor.Stretch, Vector2.Zero, new Vector2(12, 0), Theme.Small);
        hint.GameObject.AddComponent(new KeyHint
        {
            label = hintText,
            // The walk keys are the drive keys as the player bound them; the arrows walk and turn besides.
            ru = "<color=#00E5C4><b>{Throttle} {Brake} ↑↓</b></color> — идти   <b>←→</b> — поворот   <b>Shift</b> — бегом   <b>ПКМ</b> — осмотреться   <color=#00E5C4><b>{Enter or leave}</b></color> — сесть",
            en = "<color=#00E5C4><b>{Throttle} {Brake} ↑↓</b></color> walk   <b>←→</b> turn   <b>Shift</b> run   <b>right drag</b> look   <color=#00E5C4><b>{Enter or leave}</b></color> get in",
            padRu = "<color=#00E5C4><b>левый стик</b></color> — идти   <color=#00E5C4><b>{Enter or leave}</b></color> — сесть",
            padEn = "<color=#00E5C4><b>left stick</b></color> walk   <color=#00E5C4><b>{Enter or leave}</b></color> get in",
        });
        var controls = new GameObject("ControlCanvas", scene, hudCanvas.Transform)
            .AddComponent(new ControlCanvas { UisInVehicle = inVehicle, UisOnFoot = onFoot, dashboard = dashboard });

        var button = Ui.Button(hudCanvas, "InteractionButton", state.Pick("Сесть (F)", "Get in (F)"), Anchor.BottomRight,
            new Vector2(-20, -236), new Vector2(200, 56), () => { }, fontSize: Theme.ButtonText);
        button.GameObject.AddComponent(new InteractionButton { button = button });
        return new Parts(manager, character, controls, inVehicle);
    }

    /// <summary>Makes the simple-controller city car enterable: it shares the chase camera like the others.</summary>
    public static void Enterable(GameObject car) => car.AddComponent(new EnterableVehicle { Body = car.GetComponent<Korvex.Engine.Physics.Rigidbody>() });
}
