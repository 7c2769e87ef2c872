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

    public static WalkingCharacter Create(Scene scene, Vector3 position, Quaternion rotation, string name = "Player Character")
    {
        var root = new GameObject(name, scene);
        root.Transform.SetPositionAndRotation(position, rotation);
        root.AddComponent(new CharacterMover { Radius = 0.3f, Height = 1.8f });
        CharacterFigure.Build(root.Transform, BodyName);
        var eye = new GameObject(EyeName, scene, root.Transform);
        eye.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        // Behind and a little above the head, looking slightly down past the shoulder: the figure stays in view.
        var cam = new GameObject(CameraName, scene, eye.Transform);
        cam.Transform.LocalPosition = new Vector3(0.45f, 0.45f, -3.4f);
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6 * MathX.Deg2Rad);
        cam.AddComponent(new Camera { FieldOfView = 62, NearClip = 0.1f, FarClip = 400 });
        cam.AddComponent(new AudioListener());
        var controls = new GameObject(ControlsName, scene, root.Transform);
        var character = root.AddComponent(new WalkingCharacter());
        controls.AddComponent(new CharacterKeyboard { Character = character });
        return character;
    }
}
