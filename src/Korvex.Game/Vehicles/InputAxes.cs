using Korvex.Engine;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Vehicles;

/// <summary>The two driving axes of keyboard and gamepad, −1..1.</summary>
public static class InputAxes
{
    public static float Vertical
    {
        get
        {
            float v = 0;
            if (Input.Held(DriveActions.Throttle)) v += 1;
            if (Input.Held(DriveActions.Brake)) v -= 1;
            var pad = Input.GetPad(PadAxis.RightTrigger) - Input.GetPad(PadAxis.LeftTrigger);
            return Math.Clamp(MathF.Abs(pad) > MathF.Abs(v) ? pad : v, -1, 1);
        }
    }

    public static float Horizontal
    {
        get
        {
            float h = 0;
            if (Input.Held(DriveActions.SteerRight)) h += 1;
            if (Input.Held(DriveActions.SteerLeft)) h -= 1;
            var pad = Input.GetPad(PadAxis.LeftX);
            return Math.Clamp(MathF.Abs(pad) > MathF.Abs(h) ? pad : h, -1, 1);
        }
    }
}
