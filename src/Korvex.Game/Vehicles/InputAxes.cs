/*
 * Turns held keys and pad readings into one throttle-brake value and one steering value, letting
 * whichever device is pushed further decide.
 */
using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Vehicles;

/// <summary>The two driving axes of keyboard and gamepad, −1..1, as an engine's input reads them.</summary>
public static class InputAxes
{
    public static float Vertical(InputView input)
    {
        float v = 0;
        if (input.Held(DriveActions.Throttle)) v += 1;
        if (input.Held(DriveActions.Brake)) v -= 1;
        var pad = input.GetPad(PadAxis.RightTrigger) - input.GetPad(PadAxis.LeftTrigger);
        // Both keys held cancel to 0, so a trigger at 0.6 then wins; against one held key it
        // loses. A tie keeps the keys.
        return Math.Clamp(MathF.Abs(pad) > MathF.Abs(v) ? pad : v, -1, 1);
    }

    public static float Horizontal(InputView input)
    {
        float h = 0;
        if (input.Held(DriveActions.SteerRight)) h += 1;
        if (input.Held(DriveActions.SteerLeft)) h -= 1;
        var pad = input.GetPad(PadAxis.LeftX);
        return Math.Clamp(MathF.Abs(pad) > MathF.Abs(h) ? pad : h, -1, 1);
    }
}
