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
        foreach (var c in scene.AllOfExactType<AudioListener>())
            if (c is Behaviour { IsActiveAndEnabled: true }) return new(c.Transform.Position, c.Transform.Right);
        foreach (var c in scene.AllOfExactType<Camera>())
            if (c is Camera { IsActiveAndEnabled: true, Target: null }) return new(c.Transform.Position, c.Transform.Right);
        return Origin;
    }
}
