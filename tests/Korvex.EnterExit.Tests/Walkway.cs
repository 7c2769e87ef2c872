/*
 * Sets up the scene the walking and vehicle tests share. The constructor registers one scene,
 * loads it at once and runs two steps, so a test starts with a character already in place. Tests
 * then drive it with Hold and read Feet, and Dispose shuts the engine down before deleting its
 * profile folder.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.EnterExit;

namespace Korvex.EnterExit.Tests;

/// <summary>A headless scene with flat ground, whatever blocks a test puts on it, and a walking character.</summary>
public sealed class Walkway : IDisposable
{
    readonly string _profile = Path.Combine(Path.GetTempPath(), "korvex-walk-" + Guid.NewGuid().ToString("N"));

    public Walkway(Action<Scene>? build = null, float yawDegrees = 0)
    {
        Log.Console = false;
        // The type name is written in full because inside a Korvex namespace plain Engine means
        // the namespace Korvex.Engine. The callback runs during LoadNow, which is where Character
        // gets its value.
        Engine = new Korvex.Engine.Engine(new HeadlessPlatform(), new EngineOptions { ProfileDir = _profile }, new BuildList().Add("t", s =>
        {
            // Centred at y = -1 and 2 m thick, so its top is at y = 0 and heights in the tests are
            // heights above ground.
            Block(s, "Ground", new Vector3(0, -1, 0), new Vector3(200, 2, 200));
            // The test's own objects come before the character; tests of spawn order rely on this.
            build?.Invoke(s);
            Character = CharacterRig.Create(s, new Vector3(0, 0.05f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad));
        }));
        Scene = Engine.LoadNow(0);
        Engine.Step(2);
    }

    public Korvex.Engine.Engine Engine { get; }
    public Scene Scene { get; }
    public WalkingCharacter Character { get; private set; } = null!;
    public Vector3 Feet => Character.Transform.Position;

    /// <summary>
    /// The position is the centre of the box: to stand on the ground, y must be half the height,
    /// e.g. 1.5 for a wall 3 m high.
    /// </summary>
    public static GameObject Block(Scene s, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name, s);
        go.Transform.Position = centre;
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/> of game time.</summary>
    public void Hold(Key key, double seconds)
    {
        Engine.Input.Hold(key, true);
        Engine.StepSeconds(seconds);
        Engine.Input.Hold(key, false);
        // One more step with the key up lets the engine take in the release before the test reads
        // results or presses another key.
        Engine.Step(1);
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(_profile, recursive: true); } catch (IOException) { }
    }
}
