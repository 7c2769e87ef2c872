using System.Numerics;
using Jitter2.Dynamics;

namespace Korvex.Engine.Physics;

/// <summary>A simulated body. Its colliders are the shape colliders on its object and children.</summary>
public sealed partial class Rigidbody : Behaviour
{
    float _mass = 1f;
    Vector3 _com;
    bool _kinematic, _gravity = true, _ccd = true;
    RigidbodyConstraints _constraints;
    internal PhysicsBody? Owner;
    internal Vector3 PendingForce, PendingTorque;

    public float Mass { get => _mass; set { _mass = MathF.Max(0.001f, value); Owner?.RebuildShapes(World!); } }

    /// <summary>Centre of mass in the object's local space (cars lower it for stability).</summary>
    public Vector3 CenterOfMass
    {
        get => _com;
        set { var pose = Owner != null ? (Position, Rotation) : default; _com = value; if (Owner != null) { Owner.RebuildShapes(World!); SetBodyPose(pose.Item1, pose.Item2); } }
    }

    /// <summary>Moved only by code; pushes dynamic bodies and ignores forces.</summary>
    public bool IsKinematic { get => _kinematic; set { _kinematic = value; ApplyFlags(); } }
    public bool UseGravity { get => _gravity; set { _gravity = value; ApplyFlags(); } }
    public RigidbodyConstraints Constraints { get => _constraints; set { _constraints = value; ApplyFlags(); } }
    /// <summary>Swept collision so a fast body cannot pass through thin walls.</summary>
    public bool ContinuousCollision { get => _ccd; set { _ccd = value; ApplyFlags(); } }
    /// <summary>Distance from the centre of mass to the body's farthest point (set when its shapes are built),
    /// for how far a spin moves its ends.</summary>
    internal float SweepRadius { get; set; } = 0.5f;

    /// <summary>Draw the object between physics steps at an interpolated pose.</summary>
    public bool Interpolate { get; set; }
    /// <summary>Linear and angular velocity loss per step (0..1).</summary>
    public float Drag { get; set; } = 0.0005f;
    public float AngularDrag { get; set; } = 0.01f;

    internal PhysicsWorld? World => Owner != null ? PhysicsWorld.Of(GameObject) : null;
    internal RigidBody? Body => Owner?.Body;

    public Vector3 Velocity
    {
        get => Body?.Velocity.V() ?? Vector3.Zero;
        set { if (Body is { } b) { b.Velocity = value.J(); if (value != Vector3.Zero) b.SetActivationState(true); } }
    }

    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.V() ?? Vector3.Zero;
        set { if (Body is { } b) { b.AngularVelocity = value.J(); if (value != Vector3.Zero) b.SetActivationState(true); } }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body?.Position.V() ?? Transform.TransformPoint(_com);

    /// <summary>True while the body sleeps (nothing moves it).</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    public Vector3 GetPointVelocity(Vector3 worldPoint) => Body is { } b ? BodyMath.VelocityAt(b, worldPoint) : Vector3.Zero;

    /// <summary>Force in newtons, applied over the next physics step.</summary>
    public void AddForce(Vector3 force) { PendingForce += force; Wake(force); }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        PendingForce += force;
        PendingTorque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        Wake(force);
    }

    public void AddTorque(Vector3 torque) { PendingTorque += torque; Wake(torque); }

    /// <summary>Instant velocity change from an impulse (N·s) at a world point.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint) { if (Body is { } b) BodyMath.Impulse(b, impulse, worldPoint); }

    public void WakeUp() => Body?.SetActivationState(true);

    // Only a sleeping body is woken: re-activating an awake one restarts its sleep timer, so a body that
    // gets any force every step (drag, anti-roll) could never fall asleep.
    void Wake(Vector3 v) { if (v != Vector3.Zero && Body is { IsActive: false } b) b.SetActivationState(true); }

    protected override void OnEnable() => PhysicsWorld.Of(GameObject)?.Register(this);
    protected override void OnDisable() => PhysicsWorld.Of(GameObject)?.Unregister(this);

    internal void ApplyFlags()
    {
        if (Body is not { } b) return;
        b.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _gravity;
        b.EnableCcd = _ccd && !_kinematic;
        var axes = MotionAxes.All;
        if (_constraints.HasFlag(RigidbodyConstraints.FreezePositionX)) axes &= ~MotionAxes.LinearX;
        if (_constraints.HasFlag(RigidbodyConstraints.FreezePositionY)) axes &= ~MotionAxes.LinearY;
        if (_constraints.HasFlag(RigidbodyConstraints.FreezePositionZ)) axes &= ~MotionAxes.LinearZ;
        if (_constraints.HasFlag(RigidbodyConstraints.FreezeRotationX)) axes &= ~MotionAxes.AngularX;
        if (_constraints.HasFlag(RigidbodyConstraints.FreezeRotationY)) axes &= ~MotionAxes.AngularY;
        if (_constraints.HasFlag(RigidbodyConstraints.FreezeRotationZ)) axes &= ~MotionAxes.AngularZ;
        b.AllowedMotion = axes;
    }
}
