using System.Numerics;

namespace Korvex.Engine;

/// <summary>Where the scene is heard from: the active <see cref="AudioListener"/>, else the first active
/// camera, else the origin.</summary>
public readonly record struct ListenerPose(Vector3 Position, Vector3 Right)
{
    public static readonly ListenerPose Origin = new(Vector3.Zero, Vector3.UnitX);

    public static ListenerPose Of(Scene? scene)
    {
        if (scene == null) return Origin;
        // Indexed loops: every car's sound asks each frame, and a foreach over the interface would allocate.
        var ears = scene.AllOfExactType<AudioListener>();
        for (int i = 0; i < ears.Count; i++)
            if (ears[i] is Behaviour { IsActiveAndEnabled: true } b) return new(b.Transform.Position, b.Transform.Right);
        var cams = scene.AllOfExactType<Camera>();
        for (int i = 0; i < cams.Count; i++)
            if (cams[i] is Camera { IsActiveAndEnabled: true, Target: null } c) return new(c.Transform.Position, c.Transform.Right);
        return Origin;
    }
}
