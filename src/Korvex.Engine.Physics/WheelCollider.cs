using System.Numerics;

namespace Korvex.Engine.Physics;

/// <summary>A ray-cast wheel: its object's position is the suspension mount on the car. Suspension, tyre
/// and wheel spin run several times per physics step so that stiff tyre forces stay stable.</summary>
public sealed partial class WheelCollider : Behaviour
{
    public float Radius { get; set; } = 0.33f;
    /// <summary>Wheel and tyre mass; the spin inertia is ½·m·r².</summary>
    public float Mass { get; set; } = 20f;
    /// <summary>Suspension travel below the mount, in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;
    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f);
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;
    /// <summary>Drive torque at the wheel (N·m); negative drives backwards.</summary>
    public float MotorTorque { get; set; }
    /// <summary>Brake torque (N·m, never negative); brakes can lock the wheel, never reverse it.</summary>
    public float BrakeTorque { get => _brake; set => _brake = MathF.Max(0, value); }
    /// <summary>Degrees about the car's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }
    /// <summary>Degrees of tilt; positive leans the top outward. Adds a small camber thrust.</summary>
    public float Camber { get; set; }
    /// <summary>Tyre sub-steps per solver step.</summary>
    public int TyreIterations { get; set; } = 4;
    /// <summary>Layers the suspension ray sees.</summary>
    public int LayerMask { get; set; } = Physics.AllLayers;
    /// <summary>Anti-lock braking: when above 0 the brake lets go rather than pull the slip ratio below
    /// −limit while the wheel rolls faster than <see cref="AbsMinSpeed"/>. 0 lets the brake lock the wheel.</summary>
    public float BrakeSlipLimit { get; set; }
    /// <summary>Road speed (m/s) below which the slip limit is off, so the car can come to a stop.</summary>
    public float AbsMinSpeed { get; set; } = 1.5f;
    /// <summary>The slip limit held the brake back during the last sub-step.</summary>
    public bool BrakeLimited { get; private set; }
    /// <summary>Traction control: when above 0 the drive torque never spins the wheel past this slip ratio.
    /// 0 lets the drive spin the wheel freely.</summary>
    public float DriveSlipLimit { get; set; }
    /// <summary>The drive slip limit held some of the drive torque back during the last sub-step.</summary>
    public bool DriveLimited { get; private set; }

    float _brake, _omega, _spin;
    Rigidbody? _rb;
    PhysicsWorld? _world;
    Vector3 _mountLocal;
    bool _mountKnown;

    /// <summary>Spin speed in radians per second.</summary>
    public float AngularVelocity { get => _omega; set => _omega = value; }
    public float Rpm => _omega * 60f / (2 * MathF.PI);
    public bool IsGrounded { get; private set; }
    /// <summary>Current suspension compression in metres (0 = fully extended).</summary>
    public float Compression { get; private set; }
    /// <summary>The normal load on the tyre (N).</summary>
    public float Load { get; private set; }
    public Rigidbody? AttachedRigidbody => _rb;
    float Inertia => MathF.Max(0.05f, 0.5f * Mass * Radius * Radius);

    WheelHit _hit;
    public bool GetGroundHit(out WheelHit hit) { hit = _hit; return IsGrounded; }

    protected override void OnEnable()
    {
        _world = PhysicsWorld.Of(GameObject);
        _world?.AddWheel(this);
    }

    protected override void OnDisable() { _world?.RemoveWheel(this); IsGrounded = false; _contact = false; }

    /// <summary>The wheel centre and its drawn rotation (steer, spin, camber).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var car = _rb != null ? _rb.Transform : Transform.Parent ?? Transform;
        var up = car.Up;
        var mount = _rb != null && _mountKnown ? car.TransformPoint(_mountLocal) : Transform.Position;
        var drop = IsGrounded ? MathF.Max(0, SuspensionDistance - Compression) : SuspensionDistance;
        position = mount - up * drop;
        rotation = car.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathX.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Camber * MathX.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
    }

    bool Bind()
    {
        if (_rb is { Owner: not null }) return true;
        _rb = GetComponentInParent<Rigidbody>();
        if (_rb?.Owner == null) return false;
        _mountLocal = Vector3.Transform(Transform.Position - _rb.Transform.Position, Quaternion.Inverse(_rb.Transform.Rotation));
        _mountKnown = true;
        return true;
    }

    protected override void Update() => _spin = (_spin + _omega * Time.DeltaTime) % (2 * MathF.PI);
}
