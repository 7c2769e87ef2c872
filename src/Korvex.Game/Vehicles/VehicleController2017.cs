using System.Collections;
using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;

namespace Korvex.Game.Vehicles;

/// <summary>A small self-contained car controller for keyboard axes: four physics wheels, an automatic
/// gearbox by speed bands, brake and reverse lights, and a rear-grip switch for drifting.</summary>
public sealed class VehicleController2017 : Behaviour
{
    public bool canControll = true;
    /// <summary>0 and 1 steer, 2 and 3 drive.</summary>
    public WheelCollider[] Wheel_Colliders = [];
    public Transform[] Wheel_Transforms = [];
    /// <summary>Miles per hour.</summary>
    public float currentSpeed;
    public float enginePower = 1400;
    public float maxSteer = 43;
    public float throttle, steer;
    public bool handbrake, reversing;
    public int numberOfGears = 10;
    public int gearNum;
    public float gearFactor;
    public float Revs;
    public float GearShiftDelay = 0.3f;
    public float nextGearSpeed = 300;
    public List<Light> brakeLights = new(), reverseLights = new();
    public GameObject? COM;
    public bool isDrifting;
    public Rigidbody? body;

    VehicleAudio2017? _audio;

    protected override void Start()
    {
        StartCoroutine(Gearbox());
        body ??= GetComponent<Rigidbody>();
        if (Wheel_Colliders.Length > 0 && Wheel_Colliders[0].AttachedRigidbody is { } owner) owner.CenterOfMass = Vector3.Zero;
        if (body != null)
        {
            body.Interpolate = true;
            if (COM != null) body.CenterOfMass = COM.Transform.LocalPosition;
        }
        _audio = GetComponentInChildren<VehicleAudio2017>(true);
    }

    protected override void Update()
    {
        throttle = InputAxes.Vertical(Input);
        steer = InputAxes.Horizontal(Input);
        handbrake = Input.Held(Korvex.Packages.VehiclePhysics.DriveActions.Handbrake);

        float g = (float)gearNum / numberOfGears;
        var target = MathX.InverseLerp(g, g + 1f / numberOfGears, MathF.Abs(currentSpeed / nextGearSpeed));
        gearFactor = MathX.Lerp(gearFactor, target, Time.DeltaTime * 5);
        Revs = gearFactor + (1 - gearFactor) * (1 - (1 - g) * (1 - g));

        if (canControll && Wheel_Colliders.Length == 4) ApplyControls();

        if (body != null)
        {
            currentSpeed = body.Velocity.Length() * 2.2369363f;
            // A car standing still rocks on its springs a few millimetres a second either way; taking that for
            // reversing would make the throttle brake it where it stands, for good.
            reversing = Transform.InverseTransformDirection(body.Velocity).Z < -0.05f;
        }
        for (int i = 0; i < Wheel_Colliders.Length && i < Wheel_Transforms.Length; i++)
        {
            Wheel_Colliders[i].GetWorldPose(out var pos, out var rot);
            Wheel_Transforms[i].Position = pos;
            Wheel_Transforms[i].Rotation = rot;
        }
    }

    void ApplyControls()
    {
        var w = Wheel_Colliders;
        var torque = Math.Clamp(throttle * enginePower, -0.5f * enginePower, enginePower);
        w[2].MotorTorque = torque; w[3].MotorTorque = torque;
        // At standstill the clamp divides by zero and, being infinite, does not limit the angle.
        var limit = maxSteer / (currentSpeed / 10);
        var angle = Math.Clamp(steer * maxSteer, -MathF.Abs(limit), MathF.Abs(limit));
        w[0].SteerAngle = angle; w[1].SteerAngle = angle;

        float brakeLight;
        if (handbrake)
        {
            w[2].BrakeTorque = enginePower; w[3].BrakeTorque = enginePower;
            brakeLight = 1;
        }
        else if (MathF.Abs(throttle) < 0.07f)
        {
            foreach (var wc in w) wc.BrakeTorque = enginePower / 5;
            brakeLight = 0;
        }
        else if ((throttle < 0 && !reversing) || (throttle > 0 && reversing))
        {
            w[0].BrakeTorque = MathF.Abs(throttle) * enginePower; w[1].BrakeTorque = MathF.Abs(throttle) * enginePower;
            w[2].BrakeTorque = MathF.Abs(throttle * 0.5f) * enginePower; w[3].BrakeTorque = MathF.Abs(throttle * 0.5f) * enginePower;
            brakeLight = 1;
        }
        else
        {
            foreach (var wc in w) wc.BrakeTorque = 0;
            brakeLight = 0;
        }
        float reverseLight = 0;
        if (reversing && throttle < 0) { brakeLight = 0; reverseLight = 1; }
        foreach (var l in brakeLights) l.Intensity = brakeLight;
        foreach (var l in reverseLights) l.Intensity = reverseLight;
    }

    IEnumerator Gearbox()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.01f);
            if (reversing) { gearNum = 0; continue; }
            var f = MathF.Abs(currentSpeed / nextGearSpeed);
            var up = (float)(gearNum + 1) / numberOfGears;
            var down = (float)gearNum / numberOfGears;
            if (gearNum > 0 && f < down)
            {
                SetVolume(0.7f);
                yield return null;
                SetVolume(1);
                gearNum--;
            }
            // Tested against the limit read before any downshift: both may happen in one pass.
            if (f > up && gearNum < numberOfGears - 1)
            {
                SetVolume(0.3f);
                yield return new WaitForSeconds(GearShiftDelay);
                SetVolume(1);
                gearNum++;
            }
        }
    }

    void SetVolume(float v) { if (_audio != null) _audio.volume = v; }

    /// <summary>Message "SetCanControl": the driver takes or leaves the wheel; left alone it holds its brakes.</summary>
    public void SetCanControl(bool state)
    {
        canControll = state;
        if (state) return;
        foreach (var w in Wheel_Colliders) { w.MotorTorque = 0; w.BrakeTorque = enginePower; }
    }

    /// <summary>Rear grip for drifting: loose while the nitro key (Left Shift unless rebound) is held.</summary>
    public void Drift()
    {
        var loose = Input.Held(Korvex.Packages.VehiclePhysics.DriveActions.Nitro);
        var curve = loose ? new WheelFrictionCurve(0.3f, 1, 0.1f, 10, 1.4f) : new WheelFrictionCurve(0.3f, 1, 0.1f, 0.75f, 1.3f);
        if (Wheel_Colliders.Length == 4) { Wheel_Colliders[2].SidewaysFriction = curve; Wheel_Colliders[3].SidewaysFriction = curve; }
    }
}
