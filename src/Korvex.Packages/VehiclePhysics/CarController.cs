using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>The car: reads the driver (or values written in from outside), runs engine, gearbox, assists and
/// lights, and drives its wheel colliders. Wheels are front-left, front-right, rear-left, rear-right.</summary>
public sealed partial class CarController : Behaviour
{
    public CarSpec Spec { get; private set; } = null!;
    public Rigidbody Body { get; private set; } = null!;
    public WheelCollider[] Wheels { get; private set; } = [];
    /// <summary>Further rear wheels (trucks) that get torque when <see cref="ApplyEngineTorqueToExtraRearWheelColliders"/> is on.</summary>
    public List<WheelCollider> ExtraRearWheels { get; } = new();

    // ---- driver inputs (0..1, steering −1..1) ----
    public float ThrottleInput { get; set; }
    public float BrakeInput { get; set; }
    public float SteerInput { get; set; }
    public float HandbrakeInput { get; set; }
    public float BoostInput { get; set; }
    /// <summary>1 holds the clutch pedal down (no drive).</summary>
    public float ClutchInput { get; set; }
    /// <summary>Throttle the idle control adds so the engine keeps its minimum RPM.</summary>
    public float IdleInput { get; set; }
    /// <summary>Fuel fed to the engine (0 starves it).</summary>
    public float FuelInput { get; set; } = 1;

    // ---- engine ----
    public bool EngineRunning { get; set; } = true;
    public float EngineTorque { get; set; }
    public float BrakeTorque { get; set; }
    public float MinEngineRpm { get; set; }
    public float MaxEngineRpm { get; set; }
    public float EngineInertia { get; set; }
    public bool UseRevLimiter { get; set; } = true;
    public bool UseExhaustFlame { get; set; } = true;
    public bool UseClutchMarginAtFirstGear { get; set; } = true;
    public float EngineRpm { get; private set; }
    public float EngineHeat { get; set; } = 15;
    public float EngineHeatRate { get; set; } = 1;
    /// <summary>True while the rev limiter cuts the torque this step.</summary>
    public bool RevLimiterActive { get; private set; }
    public bool ExhaustFlameActive { get; private set; }
    /// <summary>Fuel tank in litres; the engine stops when it runs dry.</summary>
    public float FuelTank { get; set; } = 60;
    public float FuelTankCapacity { get; set; } = 60;

    // ---- drivetrain and steering ----
    public bool ApplyEngineTorqueToExtraRearWheelColliders { get; set; }
    public DriveLayout DriveLayout { get; set; }
    public float BiasedWheelTorque { get; set; }
    public float SteerAngle { get; set; }
    public float HighSpeedSteerAngle { get; set; }
    public float HighSpeedSteerAngleAtSpeed { get; set; }
    /// <summary>How fast the wheels follow the steering input (per second).</summary>
    public float SteeringSpeed { get; set; } = 4f;
    public float AntiRollFrontHorizontal { get; set; }
    public float AntiRollRearHorizontal { get; set; }
    public float AntiRollVertical { get; set; }
    public float MaxSpeed { get; set; }

    // ---- control ----
    /// <summary>Values are written in from outside (a remote copy); local input is not read.</summary>
    public bool ExternalController { get; set; }
    /// <summary>Gear, direction and idle throttle are written in from outside too (a remote copy follows its
    /// owner's gearbox): the car's own automatic box, reverse choice and idle control stay out of it.</summary>
    public bool ExternalDrivetrain { get; set; }
    /// <summary>When false the car ignores the driver: no throttle, full brake.</summary>
    public bool CanControl { get; set; } = true;

    /// <summary>Speed in km/h.</summary>
    public float Speed { get; private set; }
    /// <summary>Speed along the car's forward axis in km/h (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Sets the car up on an existing body and four wheels (the factory does this).</summary>
    public void Setup(CarSpec spec, Rigidbody body, WheelCollider[] wheels)
    {
        Spec = spec; Body = body; Wheels = wheels;
        EngineTorque = spec.EngineTorque; BrakeTorque = spec.BrakeTorque;
        MinEngineRpm = spec.MinEngineRpm; MaxEngineRpm = spec.MaxEngineRpm; EngineInertia = spec.EngineInertia;
        DriveLayout = spec.Layout; BiasedWheelTorque = spec.BiasedRearShare;
        SteerAngle = spec.SteerAngle; HighSpeedSteerAngle = spec.HighSpeedSteerAngle; HighSpeedSteerAngleAtSpeed = spec.HighSpeedSteerAngleAtSpeed;
        AntiRollFrontHorizontal = spec.AntiRollFront; AntiRollRearHorizontal = spec.AntiRollRear; AntiRollVertical = spec.AntiRollVertical;
        MaxSpeed = spec.MaxSpeed; UseTurbo = spec.UseTurbo; UseNOS = spec.UseNos;
        TotalGears = spec.GearRatios.Length; GearShiftingDelay = spec.ShiftTime;
        EngineRpm = MinEngineRpm;
        ApplyPreset(VehicleSettings.Of(body.GameObject).Preset);
    }

    protected override void FixedUpdate()
    {
        if (Spec == null || Body.IsDestroyed) return;
        var dt = Time.FixedDeltaTime;
        var v = Body.Velocity;
        Speed = v.Length() * 3.6f;
        ForwardSpeed = Vector3.Dot(v, Transform.Forward) * 3.6f;
        if (!ExternalController) ReadInput();
        if (!CanControl && !ExternalController) { ThrottleInput = 0; BoostInput = 0; BrakeInput = 1; HandbrakeInput = 0; }
        Gearbox(dt);
        Engine(dt);
        Steering(dt);
        DriveWheels();
        Brakes();
        Assists(dt);
        // A parked car that has gone to sleep stays asleep: these forces would only wake it to do nothing.
        if (!Body.IsSleeping) { AntiRoll(); Aerodynamics(v); }
        Heat(dt);
        DetectSlide();
    }

    protected override void Update()
    {
        if (Spec == null) return;
        if (!ExternalController) LightKeys();
        UpdateVisuals();
    }

    void Aerodynamics(Vector3 v)
    {
        // Air drag and rolling resistance set the top speed and the shape of the speed curve.
        var speed = v.Length();
        if (speed < 0.01f) return;
        var drag = 0.5f * 1.2f * Spec.DragArea * speed * speed + 0.012f * Spec.Mass * 9.81f * MathF.Min(1, speed);
        Body.AddForce(-v / speed * drag);
    }
}
