using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Packages.EnterExit;

/// <summary>Builds a ready walking character: mover, figure, the view with a camera over the shoulder,
/// and the keyboard and mouse controls under "ControlMFPS".</summary>
public static class CharacterRig
{
    public const string EyeName = "CharacterEye", BodyName = "Body", ControlsName = "ControlMFPS", CameraName = "CharacterCamera";
    /// <summary>Height of the view above the feet.</summary>
    public const float EyeHeight = 1.65f;
    /// <summary>Degrees the view looks down at the start.</summary>
    public const float StartPitch = 18;
    /// <summary>Layer of the character's body collider; aim rays leave it out, so a character never aims at itself.</summary>
    public const int Layer = 9;
    /// <summary>Every layer but the character's, for aim rays.</summary>
    public const int AimMask = ~(1 << Layer);

    public static WalkingCharacter Create(Scene scene, Vector3 position, Quaternion rotation, string name = "Player Character")
    {
        var root = new GameObject(name, scene) { Tag = "Player" };
        root.Transform.SetPositionAndRotation(position, rotation);
        root.AddComponent(new CharacterMover { Radius = 0.3f, Height = 1.8f });
        // A body that trigger volumes notice and cars bump into; kinematic, so it goes where the mover puts it.
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var figure = CharacterFigure.Build(root.Transform, BodyName);
        figure.GameObject.Layer = Layer;
        figure.GameObject.Tag = "Player";
        figure.GameObject.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        var eye = new GameObject(EyeName, scene, root.Transform);
        eye.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        // The view starts tilted down a little: a car's roof is lower than a person's eyes, and the aim ray
        // runs along the view.
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, StartPitch * MathX.Deg2Rad);
        // Behind and a little above the head, looking slightly down past the shoulder: the figure stays in view.
        var cam = new GameObject(CameraName, scene, eye.Transform);
        cam.Transform.LocalPosition = new Vector3(0.5f, 0.75f, -4.6f);
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10 * MathX.Deg2Rad);
        cam.AddComponent(new Camera { FieldOfView = 62, NearClip = 0.1f, FarClip = 400 });
        cam.AddComponent(new AudioListener());
        var controls = new GameObject(ControlsName, scene, root.Transform);
        var character = root.AddComponent(new WalkingCharacter());
        controls.AddComponent(new CharacterKeyboard { Character = character });
        return character;
    }
}
