/*
 * Merges keyboard and gamepad into one value per axis, computed afresh at each read: the keys give
 * -1, 0 or 1, and the pad replaces them only when it is pushed further.
 */
using Korvex.Engine;

namespace Korvex.Game;

/// <summary>The two driving axes of keyboard and gamepad, −1..1.</summary>
public static class InputAxes
{
    public static float Vertical
    {
        get
        {
            float v = 0;
            if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) v += 1;
            if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) v -= 1;
            var pad = Input.GetAxis(PadAxis.RightTrigger) - Input.GetAxis(PadAxis.LeftTrigger);
            // A tie goes to the keys. W and S together cancel to 0, so a right trigger at 0.4 then
            // gives 0.4.
            return Math.Clamp(MathF.Abs(pad) > MathF.Abs(v) ? pad : v, -1, 1);
        }
    }

    public static float Horizontal
    {
        get
        {
            float h = 0;
            if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) h += 1;
            if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) h -= 1;
            var pad = Input.GetAxis(PadAxis.LeftX);
            // Stick readings up to 0.15 are ignored, so a stick resting slightly off centre does
            // not steer.
            return Math.Clamp(MathF.Abs(pad) > 0.15f && MathF.Abs(pad) > MathF.Abs(h) ? pad : h, -1, 1);
        }
    }
}
