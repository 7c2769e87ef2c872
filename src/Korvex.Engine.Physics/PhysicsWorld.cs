using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Korvex.Engine.Physics;

/// <summary>The scene's rigid-body world. Steps after every FixedUpdate, in sub-steps short enough for
/// the solver, and writes the simulated poses back into the objects.</summary>
public sealed partial class PhysicsWorld : ISceneSystem
{
    readonly List<Rigidbody> _pendingBodies = new();
    readonly List<ShapeCollider> _pendingColliders = new();
    readonly List<PhysicsBody> _bodies = new();
    readonly List<IPhysicsStepListener> _listeners = new();
    readonly List<WheelCollider> _wheels = new();
    readonly List<WheelCollider> _touching = new();
    readonly Dictionary<RigidBodyShape, ShapeCollider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ulong, ShapeCollider> _shapeIds = new();

    int _sweep;

    public PhysicsWorld()
    {
        World = new World { SubstepCount = 1, AllowDeactivation = true };
        World.SolverIterations = (8, 4);
        World.BroadPhaseFilter = new TriggerPairFilter(this);
    }

    /// <summary>The scene's world, made on first use.</summary>
    public static PhysicsWorld Get(Scene scene) => scene.GetSystem(() => new PhysicsWorld());
    internal static PhysicsWorld? Of(GameObject go) => go.Scene is { } s ? Get(s) : null;

    internal World World { get; }

    /// <summary>Solver steps per fixed step: 2 keeps each under the 1/60 s the solver is tuned for.</summary>
    public int SubSteps { get; set; } = 2;

    public Vector3 Gravity { get => World.Gravity.V(); set => World.Gravity = value.J(); }

    /// <summary>Travel per solver step (m) above which a body with continuous collision is swept.
    /// The city's thinnest walls are 0.3 m: anything slower per step meets them as an ordinary contact,
    /// and sweeping every car on the road at town speeds costs more than the rest of the physics.</summary>
    public float CcdTravel { get; set; } = 0.3f;

    /// <summary>Number of simulated bodies (static ones included).</summary>
    public int BodyCount => _bodies.Count;

    public void AddListener(IPhysicsStepListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    public void RemoveListener(IPhysicsStepListener l) => _listeners.Remove(l);
    internal void AddWheel(WheelCollider w) { if (!_wheels.Contains(w)) _wheels.Add(w); }
    internal void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    internal void RememberShape(RigidBodyShape s, ShapeCollider c) { _shapeOwners[s] = c; _shapeIds[s.ShapeId] = c; }
    internal void ForgetShape(RigidBodyShape s) { _shapeOwners.Remove(s); _shapeIds.Remove(s.ShapeId); }
    internal ShapeCollider? ColliderOf(RigidBodyShape s) => _shapeOwners.GetValueOrDefault(s);
    internal bool IsTriggerShape(RigidBodyShape s) => _shapeOwners.TryGetValue(s, out var c) && c.IsTrigger;

    public void FixedStep(float dt)
    {
        Flush();
        var n = Math.Max(1, SubSteps);
        var h = dt / n;
        foreach (var b in _bodies)
            if (b.Rigidbody is { } rb)
            {
                rb.PullFromTransform();
                b.Body.Damping = (Math.Clamp(rb.Drag, 0, 1), Math.Clamp(rb.AngularDrag, 0, 1));
                // Swept collision only while the body travels far enough in one step to skip through something:
                // a car rolling on its wheels would otherwise pay for sweeps against the road every step.
                if (rb.ContinuousCollision && !rb.IsKinematic)
                    b.Body.EnableCcd = (b.Body.Velocity.V().Length() + b.Body.AngularVelocity.V().Length() * rb.SweepRadius) * h > CcdTravel;
            }
        for (int i = 0; i < n; i++)
        {
            for (int k = _listeners.Count - 1; k >= 0; k--) if (k < _listeners.Count) _listeners[k].PhysicsSubStep(h);
            StepWheels(h);
            ApplyForces(h);
            World.Step(h, false);
        }
        foreach (var b in _bodies)
            if (b.Rigidbody is { } rb) { rb.PushToTransform(); rb.PendingForce = rb.PendingTorque = Vector3.Zero; }
        UpdateTriggers();
        DispatchCollisions();
    }

    /// <summary>Suspension for every wheel, then the tyre iterations of all wheels in lockstep, sweeping
    /// forwards and backwards in turn: a wheel that always acted first would pull its car to one side.</summary>
    void StepWheels(float h)
    {
        _touching.Clear();
        var iters = 0;
        // The springs too: each one's push changes how fast the next one sees its mount move.
        var reverse = (_sweep & 1) == 1;
        for (int k = 0; k < _wheels.Count; k++)
        {
            var w = _wheels[reverse ? _wheels.Count - 1 - k : k];
            if (!w.BeginSubStep(h)) continue;
            _touching.Add(w);
            iters = Math.Max(iters, Math.Max(1, w.TyreIterations));
        }
        for (int it = 0; it < iters; it++)
        {
            var backwards = ((_sweep + it) & 1) == 1;
            for (int k = 0; k < _touching.Count; k++)
            {
                var w = _touching[backwards ? _touching.Count - 1 - k : k];
                var own = Math.Max(1, w.TyreIterations);
                if (it < own) w.TyreIteration(h / own);
            }
        }
        _sweep++;
        foreach (var w in _touching) w.EndSubStep();
    }

    void ApplyForces(float h)
    {
        foreach (var b in _bodies)
        {
            if (b.Rigidbody is not { } rb || b.Body.MotionType != MotionType.Dynamic) continue;
            // AddForce already woke a sleeping body; waking here again would restart its sleep timer every step.
            if (rb.PendingForce != Vector3.Zero) BodyMath.Impulse(b.Body, rb.PendingForce * h, b.Body.Position.V(), false);
            if (rb.PendingTorque != Vector3.Zero) BodyMath.AngularImpulse(b.Body, rb.PendingTorque * h);
        }
    }

    public void Dispose() => World.Dispose();
}
