namespace Korvex.Packages.VehiclePhysics;

/// <summary>The tuning of one car model: immutable data, separate from the controller's run-time state.
/// Lengths in metres, mass in kg, torque in N·m, speeds in km/h, angles in degrees.</summary>
public sealed record CarSpec
{
    /// <summary>The model these figures tune; the game's car record fills it in.</summary>
    public string ModelName { get; init; } = "";
    public float Mass { get; init; } = 1200;
    public float Length { get; init; } = 4.2f;
    public float Width { get; init; } = 1.7f;
    /// <summary>Roof height above the road.</summary>
    public float Height { get; init; } = 1.45f;
    public float Wheelbase { get; init; } = 2.5f;
    public float Track { get; init; } = 1.45f;
    public float WheelRadius { get; init; } = 0.3f;
    /// <summary>Centre of mass above the road; lower than a real car's for forgiving handling.</summary>
    public float ComHeight { get; init; } = 0.45f;
    /// <summary>Body bottom above the road at rest.</summary>
    public float GroundClearance { get; init; } = 0.22f;
    public float EngineTorque { get; init; } = 150;
    public float MinEngineRpm { get; init; } = 800;
    public float MaxEngineRpm { get; init; } = 6000;
    /// <summary>Share of the maximum RPM where the torque curve peaks.</summary>
    public float PeakTorqueShare { get; init; } = 0.62f;
    public float EngineInertia { get; init; } = 0.25f;
    public float[] GearRatios { get; init; } = [3.6f, 2.1f, 1.4f, 1.0f, 0.8f];
    public float FinalRatio { get; init; } = 4.0f;
    public float ReverseRatio { get; init; } = 3.5f;
    /// <summary>Seconds an automatic shift cuts the drive for (a twin-clutch box is quick, an old manual slow).</summary>
    public float ShiftTime { get; init; } = 0.3f;
    public DriveLayout Layout { get; init; } = DriveLayout.RWD;
    /// <summary>Share of the torque to the rear axle with the biased layout (0..1).</summary>
    public float BiasedRearShare { get; init; } = 0.6f;
    public float BrakeTorque { get; init; } = 2600;
    public float MaxSpeed { get; init; } = 180;
    public float SteerAngle { get; init; } = 38;
    public float HighSpeedSteerAngle { get; init; } = 8;
    public float HighSpeedSteerAngleAtSpeed { get; init; } = 120;
    /// <summary>Suspension natural frequency (Hz): low is soft.</summary>
    public float SuspensionHz { get; init; } = 1.5f;
    /// <summary>Damping as a share of critical damping.</summary>
    public float SuspensionDamping { get; init; } = 0.45f;
    public float AntiRollFront { get; init; } = 8000;
    public float AntiRollRear { get; init; } = 5000;
    public float AntiRollVertical { get; init; } = 0;
    /// <summary>Tyre grip multipliers (stiffness of the friction curves).</summary>
    public float ForwardGrip { get; init; } = 1.0f;
    public float FrontGrip { get; init; } = 1.0f;
    public float RearGrip { get; init; } = 1.05f;
    /// <summary>Drag coefficient times frontal area (m²).</summary>
    public float DragArea { get; init; } = 0.7f;
    public bool UseTurbo { get; init; }
    public bool UseNos { get; init; } = true;
    /// <summary>Cylinders the engine note is made of; 0 leaves it to the torque.</summary>
    public int Cylinders { get; init; }
}
