using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

public sealed partial class CarController
{
    float _driverThrottle, _driverBrake;

    /// <summary>Keyboard (the player's keys of <see cref="DriveActions"/>) and gamepad always work; the on-screen
    /// controls add to them when the input type is mobile.</summary>
    void ReadInput()
    {
        float throttle = 0, brake = 0, steer = 0, hand = 0, boost = 0;
        if (Input.Held(DriveActions.Throttle)) throttle = 1;
        if (Input.Held(DriveActions.Brake)) brake = 1;
        if (Input.Held(DriveActions.SteerLeft)) steer -= 1;
        if (Input.Held(DriveActions.SteerRight)) steer += 1;
        if (Input.Held(DriveActions.Handbrake)) hand = 1;
        if (Input.Held(DriveActions.Nitro)) boost = 1;
        throttle = MathF.Max(throttle, Input.GetPad(PadAxis.RightTrigger));
        brake = MathF.Max(brake, Input.GetPad(PadAxis.LeftTrigger));
        steer += Input.GetPad(PadAxis.LeftX);
        if (VehicleSettings.Of(GameObject).InputType == InputType.Mobile)
        {
            var mobile = MobileInput.Of(GameObject);
            throttle = MathF.Max(throttle, mobile.Throttle);
            brake = MathF.Max(brake, mobile.Brake);
            steer += mobile.Steer;
            hand = MathF.Max(hand, mobile.Handbrake);
            boost = MathF.Max(boost, mobile.Nitro);
        }
        if (SemiAutomaticGear)
        {
            if (Input.Pressed(DriveActions.GearUp)) GearUp();
            if (Input.Pressed(DriveActions.GearDown)) GearDown();
        }
        _driverThrottle = MathX.Clamp01(throttle);
        _driverBrake = MathX.Clamp01(brake);
        // In reverse the pedals swap: the brake key drives backwards and the throttle key brakes.
        ThrottleInput = Direction < 0 ? _driverBrake : _driverThrottle;
        BrakeInput = Direction < 0 ? _driverThrottle : _driverBrake;
        SteerInput = Math.Clamp(steer, -1, 1);
        HandbrakeInput = MathX.Clamp01(hand);
        BoostInput = MathX.Clamp01(boost);
    }

    /// <summary>Driver pedals as pressed, before reverse swaps them (scripts and the externally driven mode use it).</summary>
    public void SetPedals(float throttle, float brake)
    {
        _driverThrottle = MathX.Clamp01(throttle); _driverBrake = MathX.Clamp01(brake);
        ThrottleInput = Direction < 0 ? _driverBrake : _driverThrottle;
        BrakeInput = Direction < 0 ? _driverThrottle : _driverBrake;
    }
}
