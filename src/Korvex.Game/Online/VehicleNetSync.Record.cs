/*
 * Turns a car's drive state into a flat run of typed values and back. On the owner, OnStream calls
 * Write, which reads the live controller, wheels and body. On a copy, Read fills the spare record,
 * IsSane judges it, and only a record that passes is swapped in as the current one. Each physics
 * step of a copy then steers by that record: Follow uses its pose, ApplyTo its inputs and
 * settings. The stream carries no names or row numbers, so Write and Read must list the same
 * values, with the same types, in the same order.
 */
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.Rooms;
using Korvex.Packages.VehiclePhysics;

namespace Korvex.Game.Online;

public sealed partial class VehicleNetSync
{
    /// <summary>Values of one update (53 + wheels), in the order they travel.</summary>
    public static int RecordLength(int wheels) => 53 + wheels;

    /// <summary>The received-state slots: one per value of the record.</summary>
    public sealed class Received
    {
        /// <summary>
        /// Declaration order is not travel order: Fuel stands eighth here but travels as value 12.
        /// Read and Write alone set the order.
        /// </summary>
        public float Throttle, Brake, Steer, Handbrake, Boost, Clutch, Idle, Fuel;
        public int Gear, Direction, Indicators, Layout, Gears;
        public bool ChangingGear, SemiAutomatic, EngineRunning, LowBeam, HighBeam;
        /// <summary>
        /// One slot per wheel. The current and the spare record each own an array, so reading into
        /// the spare leaves the cambers in use untouched.
        /// </summary>
        public float[] Cambers = [];
        public bool ExtraRear, CanReverse, RevLimiter, ExhaustFlame, ClutchMargin, Neutral;
        public float BiasedShare, EngineTorque, BrakeTorque, MinRpm, MaxRpm, Inertia;
        public float HighSpeedSteer, HighSpeedSteerAt, AntiRollFront, AntiRollRear, AntiRollVertical;
        public float MaxSpeed, Heat, HeatRate, ShiftDelay, ShiftThreshold, ClutchInertia, Launch;
        public bool Abs, Tcs, Esp, SteerHelper, TractionHelper, CounterSteer, Nos, Turbo;
        /// <summary>
        /// The pose as the owner wrote it, not moved on for age. Follow adds Velocity times the
        /// time since ReceiveTime: at 20 units/s and 0.1 s, the target lies 2 units past Position.
        /// </summary>
        public Vector3 Position, Velocity;
        /// <summary>
        /// Identity, because a default Quaternion is all zeros, has length 0 and is no rotation.
        /// </summary>
        public Quaternion Rotation = Quaternion.Identity;
        /// <summary>When the last update's pose held (s): when it was read, less its age; on the server's
        /// clock when the client has one, else on the engine's.</summary>
        public double ReceiveTime;

        /// <summary>Every number finite and within what a car can have; the place inside the world; the rotation a rotation.</summary>
        internal bool IsSane()
        {
            // Limits are per number or per axis, and a value exactly on the limit passes.
            const float Big = 1e6f, World = 1e5f;
            // The finite test refuses NaN and both infinities; Abs makes the limit hold for
            // negative values too.
            static bool Ok(float v, float limit) => float.IsFinite(v) && MathF.Abs(v) <= limit;
            // A new float setting has to be added to this list by hand, or it reaches the
            // controller unchecked.
            foreach (var v in (ReadOnlySpan<float>)[Throttle, Brake, Steer, Handbrake, Boost, Clutch, Idle, Fuel, BiasedShare, EngineTorque,
                         BrakeTorque, MinRpm, MaxRpm, Inertia, HighSpeedSteer, HighSpeedSteerAt, AntiRollFront, AntiRollRear,
                         AntiRollVertical, MaxSpeed, Heat, HeatRate, ShiftDelay, ShiftThreshold, ClutchInertia, Launch])
                if (!Ok(v, Big)) return false;
            // Degrees either way: -90 passes, 90.5 drops the whole update.
            foreach (var v in Cambers) if (!Ok(v, 90)) return false;
            if (!Ok(Position.X, World) || !Ok(Position.Y, World) || !Ok(Position.Z, World)) return false;
            if (!Ok(Velocity.X, 1000) || !Ok(Velocity.Y, 1000) || !Ok(Velocity.Z, 1000)) return false;
            // A unit quaternion has length 1; the wide band lets rounding through but refuses an
            // all-zero one (length 0) or one of length 2. Gears must be at least 1, while Gear may
            // be 0.
            var len = Rotation.Length();
            return float.IsFinite(len) && len > 0.5f && len < 1.5f && Gears is > 0 and < 100 && Gear is >= 0 and < 100;
        }

        /// <summary>
        /// Fills the inputs, settings and cambers only. GetValues sets pose and ReceiveTime itself,
        /// so that the record is complete before the first update arrives.
        /// </summary>
        internal void CopyFrom(CarController c, WheelCollider[] wheels)
        {
            Throttle = c.ThrottleInput; Brake = c.BrakeInput; Steer = c.SteerInput; Handbrake = c.HandbrakeInput;
            Boost = c.BoostInput; Clutch = c.ClutchInput; Idle = c.IdleInput; Gear = c.CurrentGear; Direction = c.Direction;
            ChangingGear = c.ChangingGear; SemiAutomatic = c.SemiAutomaticGear; Fuel = c.FuelInput; EngineRunning = c.EngineRunning;
            LowBeam = c.LowBeamHeadlightsOn; HighBeam = c.HighBeamHeadlightsOn; Indicators = (int)c.IndicatorsOn;
            // Reallocates only when the wheel count differs, so repeated calls reuse the array.
            if (Cambers.Length != wheels.Length) Cambers = new float[wheels.Length];
            for (int i = 0; i < wheels.Length; i++) Cambers[i] = wheels[i].Camber;
            ExtraRear = c.ApplyEngineTorqueToExtraRearWheelColliders; Layout = (int)c.DriveLayout; BiasedShare = c.BiasedWheelTorque;
            CanReverse = c.CanGoReverseNow; EngineTorque = c.EngineTorque; BrakeTorque = c.BrakeTorque; MinRpm = c.MinEngineRpm;
            MaxRpm = c.MaxEngineRpm; Inertia = c.EngineInertia; RevLimiter = c.UseRevLimiter; ExhaustFlame = c.UseExhaustFlame;
            ClutchMargin = c.UseClutchMarginAtFirstGear; HighSpeedSteer = c.HighSpeedSteerAngle; HighSpeedSteerAt = c.HighSpeedSteerAngleAtSpeed;
            AntiRollFront = c.AntiRollFrontHorizontal; AntiRollRear = c.AntiRollRearHorizontal; AntiRollVertical = c.AntiRollVertical;
            MaxSpeed = c.MaxSpeed; Heat = c.EngineHeat; HeatRate = c.EngineHeatRate; Gears = c.TotalGears; ShiftDelay = c.GearShiftingDelay;
            ShiftThreshold = c.GearShiftingThreshold; ClutchInertia = c.ClutchInertia; Neutral = c.NGear; Launch = c.LaunchValue;
            Abs = c.ABS; Tcs = c.TCS; Esp = c.ESP; SteerHelper = c.SteeringHelper; TractionHelper = c.TractionHelper;
            CounterSteer = c.CounterSteering; Nos = c.UseNOS; Turbo = c.UseTurbo;
        }

        /// <summary>Rows 1–16 and 17+N–50+N into the controller, the cambers into the wheels; velocity stays ours.</summary>
        internal void ApplyTo(CarController c, WheelCollider[] wheels)
        {
            // Runs after Follow in every physics step of a copy, so a local change to one of these
            // controller values lasts only until the next step.
            c.ThrottleInput = Throttle; c.BrakeInput = Brake; c.SteerInput = Steer; c.HandbrakeInput = Handbrake;
            c.BoostInput = Boost; c.ClutchInput = Clutch; c.IdleInput = Idle; c.CurrentGear = Gear; c.Direction = Direction;
            c.ChangingGear = ChangingGear; c.SemiAutomaticGear = SemiAutomatic; c.FuelInput = Fuel; c.EngineRunning = EngineRunning;
            c.LowBeamHeadlightsOn = LowBeam; c.HighBeamHeadlightsOn = HighBeam; c.IndicatorsOn = (IndicatorsState)Indicators;
            // Stops at the shorter of the two arrays, so a differing count leaves the remaining
            // wheels as they are.
            for (int i = 0; i < wheels.Length && i < Cambers.Length; i++) wheels[i].Camber = Cambers[i];
            // Enums travel and are stored as plain ints; the casts back to DriveLayout and
            // IndicatorsState happen only on the way into the controller.
            c.ApplyEngineTorqueToExtraRearWheelColliders = ExtraRear; c.DriveLayout = (DriveLayout)Layout; c.BiasedWheelTorque = BiasedShare;
            c.CanGoReverseNow = CanReverse; c.EngineTorque = EngineTorque; c.BrakeTorque = BrakeTorque; c.MinEngineRpm = MinRpm;
            c.MaxEngineRpm = MaxRpm; c.EngineInertia = Inertia; c.UseRevLimiter = RevLimiter; c.UseExhaustFlame = ExhaustFlame;
            c.UseClutchMarginAtFirstGear = ClutchMargin; c.HighSpeedSteerAngle = HighSpeedSteer; c.HighSpeedSteerAngleAtSpeed = HighSpeedSteerAt;
            c.AntiRollFrontHorizontal = AntiRollFront; c.AntiRollRearHorizontal = AntiRollRear; c.AntiRollVertical = AntiRollVertical;
            c.MaxSpeed = MaxSpeed; c.EngineHeat = Heat; c.EngineHeatRate = HeatRate; c.TotalGears = Gears; c.GearShiftingDelay = ShiftDelay;
            c.GearShiftingThreshold = ShiftThreshold; c.ClutchInertia = ClutchInertia; c.NGear = Neutral; c.LaunchValue = Launch;
            c.ABS = Abs; c.TCS = Tcs; c.ESP = Esp; c.SteeringHelper = SteerHelper; c.TractionHelper = TractionHelper;
            c.CounterSteering = CounterSteer; c.UseNOS = Nos; c.UseTurbo = Turbo;
        }

        /// <summary>
        /// Must assign every value that travels: the spare still holds an older update, and a
        /// skipped field would bring that old value back. ReceiveTime does not travel; OnStream
        /// sets it after the swap.
        /// </summary>
        internal void Read(StateStream s)
        {
            Throttle = s.ReadFloat(); Brake = s.ReadFloat(); Steer = s.ReadFloat(); Handbrake = s.ReadFloat(); Boost = s.ReadFloat();
            Clutch = s.ReadFloat(); Idle = s.ReadFloat(); Gear = s.ReadInt(); Direction = s.ReadInt(); ChangingGear = s.ReadBool();
            SemiAutomatic = s.ReadBool(); Fuel = s.ReadFloat(); EngineRunning = s.ReadBool(); LowBeam = s.ReadBool(); HighBeam = s.ReadBool();
            Indicators = s.ReadInt();
            // The wheel count is not sent. The array's length, set in Awake, decides how many
            // floats are taken, so it must equal the sender's wheel count or every later value is
            // read from the wrong place.
            for (int i = 0; i < Cambers.Length; i++) Cambers[i] = s.ReadFloat();
            // Value 17+N for N wheels: with four wheels the cambers are values 17 to 20 and this
            // one is 21.
            ExtraRear = s.ReadBool(); Layout = s.ReadInt(); BiasedShare = s.ReadFloat(); CanReverse = s.ReadBool();
            EngineTorque = s.ReadFloat(); BrakeTorque = s.ReadFloat(); MinRpm = s.ReadFloat(); MaxRpm = s.ReadFloat(); Inertia = s.ReadFloat();
            RevLimiter = s.ReadBool(); ExhaustFlame = s.ReadBool(); ClutchMargin = s.ReadBool(); HighSpeedSteer = s.ReadFloat();
            HighSpeedSteerAt = s.ReadFloat(); AntiRollFront = s.ReadFloat(); AntiRollRear = s.ReadFloat(); AntiRollVertical = s.ReadFloat();
            MaxSpeed = s.ReadFloat(); Heat = s.ReadFloat(); HeatRate = s.ReadFloat(); Gears = s.ReadInt(); ShiftDelay = s.ReadFloat();
            ShiftThreshold = s.ReadFloat(); ClutchInertia = s.ReadFloat(); Neutral = s.ReadBool(); Launch = s.ReadFloat();
            Abs = s.ReadBool(); Tcs = s.ReadBool(); Esp = s.ReadBool(); SteerHelper = s.ReadBool(); TractionHelper = s.ReadBool();
            CounterSteer = s.ReadBool(); Nos = s.ReadBool(); Turbo = s.ReadBool();
            // The last three values, 51+N to 53+N; with four wheels they are 55 to 57, which
            // matches RecordLength(4) = 57.
            Position = s.ReadVector3(); Rotation = s.ReadQuaternion(); Velocity = s.ReadVector3();
        }
    }

    /// <summary>The owner's side: the whole record, read from the car at this moment.</summary>
    internal static void Write(StateStream s, CarController c, WheelCollider[] wheels, Transform t, Rigidbody? body, Vector3 position)
    {
        // A value added, removed or moved here needs the same change in Read and a new count in
        // RecordLength; one the copy should also act on belongs in CopyFrom and ApplyTo too.
        s.Write(c.ThrottleInput); s.Write(c.BrakeInput); s.Write(c.SteerInput); s.Write(c.HandbrakeInput); s.Write(c.BoostInput);
        s.Write(c.ClutchInput); s.Write(c.IdleInput); s.Write(c.CurrentGear); s.Write(c.Direction); s.Write(c.ChangingGear);
        s.Write(c.SemiAutomaticGear); s.Write(c.FuelInput); s.Write(c.EngineRunning); s.Write(c.LowBeamHeadlightsOn);
        s.Write(c.HighBeamHeadlightsOn); s.Write((int)c.IndicatorsOn);
        // Goes out in the order of the wheels array, and the receiver applies the cambers by
        // index, so both sides need their wheels in the same order.
        foreach (var w in wheels) s.Write(w.Camber);
        s.Write(c.ApplyEngineTorqueToExtraRearWheelColliders); s.Write((int)c.DriveLayout); s.Write(c.BiasedWheelTorque);
        s.Write(c.CanGoReverseNow); s.Write(c.EngineTorque); s.Write(c.BrakeTorque); s.Write(c.MinEngineRpm); s.Write(c.MaxEngineRpm);
        s.Write(c.EngineInertia); s.Write(c.UseRevLimiter); s.Write(c.UseExhaustFlame); s.Write(c.UseClutchMarginAtFirstGear);
        s.Write(c.HighSpeedSteerAngle); s.Write(c.HighSpeedSteerAngleAtSpeed); s.Write(c.AntiRollFrontHorizontal);
        s.Write(c.AntiRollRearHorizontal); s.Write(c.AntiRollVertical); s.Write(c.MaxSpeed); s.Write(c.EngineHeat);
        s.Write(c.EngineHeatRate); s.Write(c.TotalGears); s.Write(c.GearShiftingDelay); s.Write(c.GearShiftingThreshold);
        s.Write(c.ClutchInertia); s.Write(c.NGear); s.Write(c.LaunchValue); s.Write(c.ABS); s.Write(c.TCS); s.Write(c.ESP);
        s.Write(c.SteeringHelper); s.Write(c.TractionHelper); s.Write(c.CounterSteering); s.Write(c.UseNOS); s.Write(c.UseTurbo);
        // The position comes in separately because OnStream passes PositionNow, the body's place
        // carried on to the frame's time. Without a body the transform gives the rotation and the
        // velocity is zero, so a copy does not extrapolate.
        s.Write(position); s.Write(body?.Rotation ?? t.Rotation); s.Write(body?.Velocity ?? Vector3.Zero);
    }
}
