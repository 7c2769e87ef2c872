using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

public sealed partial class CarController
{
    float _shiftTimer, _standing;
    int _pendingGear;

    /// <summary>Seconds the car stands with the pedal held before the box changes between forward and reverse.</summary>
    public float StandstillBeforeReverse { get; set; } = 0.3f;

    /// <summary>Zero-based forward gear (0 is first).</summary>
    public int CurrentGear { get; set; }
    /// <summary>1 forward, −1 reverse.</summary>
    public int Direction { get; set; } = 1;
    public bool ChangingGear { get; set; }
    /// <summary>Gears change only on request (<see cref="GearUp"/>, <see cref="GearDown"/>).</summary>
    public bool SemiAutomaticGear { get; set; }
    public bool NGear { get; set; }
    public bool CanGoReverseNow { get; set; } = true;
    public int TotalGears { get; set; }
    /// <summary>Seconds a shift takes; the drive is cut meanwhile.</summary>
    public float GearShiftingDelay { get; set; } = 0.25f;
    /// <summary>Share of the maximum RPM at which the automatic box shifts up.</summary>
    public float GearShiftingThreshold { get; set; } = 0.88f;
    /// <summary>How quickly the clutch bites (higher is slower).</summary>
    public float ClutchInertia { get; set; } = 0.25f;
    /// <summary>Launch control: how high the engine may rev while the clutch slips at a start (0..1).</summary>
    public float LaunchValue { get; set; } = 0.35f;

    /// <summary>Ratio of the engaged gear (0 in neutral).</summary>
    public float GearRatio => NGear ? 0 : Direction < 0 ? Spec.ReverseRatio : Spec.GearRatios[Math.Clamp(CurrentGear, 0, Spec.GearRatios.Length - 1)];

    /// <summary>Gear as the dashboard shows it: "R", "N" or 1-based number.</summary>
    public string GearLabel => Direction < 0 ? "R" : NGear ? "N" : (CurrentGear + 1).ToString();

    public void GearUp() { if (Direction < 0) { StartShift(0, forward: true); return; } if (CurrentGear < TotalGears - 1) StartShift(CurrentGear + 1, true); }
    public void GearDown() { if (CurrentGear > 0) StartShift(CurrentGear - 1, true); else if (CanGoReverseNow && Speed < 5) StartShift(0, false); }

    void StartShift(int gear, bool forward)
    {
        if (ChangingGear) return;
        ChangingGear = true;
        _shiftTimer = GearShiftingDelay;
        _pendingGear = gear;
        Direction = forward ? 1 : -1;
    }

    void Gearbox(float dt)
    {
        TotalGears = Math.Clamp(TotalGears, 1, Spec.GearRatios.Length);
        if (ExternalDrivetrain) { CurrentGear = Math.Clamp(CurrentGear, 0, TotalGears - 1); return; }
        if (ChangingGear)
        {
            _shiftTimer -= dt;
            if (_shiftTimer <= 0) { ChangingGear = false; CurrentGear = Math.Clamp(_pendingGear, 0, TotalGears - 1); }
            return;
        }
        ChooseDirection();
        if (SemiAutomaticGear || Direction < 0 || NGear) return;
        var gearRpm = RoadRpm() * GearRatio * Spec.FinalRatio;
        var up = MaxEngineRpm * GearShiftingThreshold;
        // Up on the road speed's revs, or on the engine's once the road is close behind them: a wheel spinning at
        // the start revs the engine long before the car is going the speed the gear is for.
        if ((gearRpm > up || EngineRpm > up && gearRpm > up * 0.93f) && CurrentGear < TotalGears - 1 && ThrottleInput > 0.05f)
            StartShift(CurrentGear + 1, true);
        else if (CurrentGear > 0)
        {
            // Down only well below where the lower gear would shift up again, so the box never hunts.
            var lower = Spec.GearRatios[CurrentGear - 1] / GearRatio;
            if (gearRpm * lower < up * 0.6f)
                StartShift(CurrentGear - 1, true);
        }
    }

    void ChooseDirection()
    {
        // Holding the brake at a standstill engages reverse; the throttle at a standstill goes forward again.
        // Only once the car has stood still for a moment: engaging reverse while still rolling would drive
        // against it, and a driver braking to a stop does not want to be backing away the instant it halts.
        _standing = MathF.Abs(ForwardSpeed) < 1f ? _standing + Time.FixedDeltaTime : 0;
        var slow = _standing >= StandstillBeforeReverse;
        if (Direction > 0 && slow && CanGoReverseNow && _driverBrake > 0.1f && _driverThrottle < 0.05f) { StartShift(0, false); }
        else if (Direction < 0 && slow && _driverThrottle > 0.1f && _driverBrake < 0.05f) { StartShift(0, true); }
    }

    /// <summary>Ratio of the gear a shift under way goes to.</summary>
    float PendingRatio => Direction < 0 ? Spec.ReverseRatio : Spec.GearRatios[Math.Clamp(_pendingGear, 0, Spec.GearRatios.Length - 1)];

    /// <summary>Wheel RPM the road speed gives: shifts follow it, so wheelspin cannot shift up and down in a loop.</summary>
    float RoadRpm() => MathF.Abs(ForwardSpeed) / 3.6f / Spec.WheelRadius * 60f / (2 * MathF.PI);

    /// <summary>Average RPM of the driven wheels.</summary>
    float WheelRpm()
    {
        float sum = 0; int n = 0;
        for (int i = 0; i < Wheels.Length; i++)
            if (DriveShare(i) > 0) { sum += Wheels[i].Rpm; n++; }
        return n > 0 ? MathF.Abs(sum / n) : 0;
    }
}
