using System.Numerics;
using Korvex.Engine;
using Korvex.Game.World;

namespace Korvex.Game.Garage;

/// <summary>The door's "GarageOpen" state: the panel swings up under the ceiling over 0.8 s.</summary>
public static class GarageDoorMotion
{
    public const float Seconds = 0.8f;

    public static Animator Build(GarageDoor door)
    {
        var closed = door.Pivot.Transform.LocalRotation;
        var a = door.Pivot.AddComponent<Animator>();
        a.AddState("GarageOpen", new AnimClip(Seconds,
            (go, t) => go.Transform.LocalRotation = Quaternion.Slerp(closed, door.OpenRotation, MathX.EaseOutCubic(t)))
        {
            // Out of the way at once: a car waiting at the door should not have to wait for the swing.
            OnBegin = _ => { if (door.Collider != null) door.Collider.Enabled = false; },
        });
        return a;
    }
}
