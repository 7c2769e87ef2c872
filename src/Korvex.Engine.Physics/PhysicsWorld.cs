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

    /// <summary>Number of simulated bodies (static ones included).</summary>
    public int BodyCount => _bodies.Count;

    public void AddListener(IPhysicsStepListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    public void RemoveListener(IPhysicsStepListener l) => _listeners.Remove(l);

    internal void RememberShape(RigidBodyShape s, ShapeCollider c) { _shapeOwners[s] = c; _shapeIds[s.ShapeId] = c; }
    internal void ForgetShape(RigidBodyShape s) { _shapeOwners.Remove(s); _shapeIds.Remove(s.ShapeId); }
    internal ShapeCollider? ColliderOf(RigidBodyShape s) => _shapeOwners.GetValueOrDefault(s);
    internal bool IsTriggerShape(RigidBodyShape s) => _shapeOwners.TryGetValue(s, out var c) && c.IsTrigger;

    public void FixedStep(float dt)
    {
        Flush();
        foreach (var b in _bodies)
            if (b.Rigidbody is { } rb)
            {
                rb.PullFromTransform();
                b.Body.Damping = (Math.Clamp(rb.Drag, 0, 1), Math.Clamp(rb.AngularDrag, 0, 1));
            }
        var n = Math.Max(1, SubSteps);
        var h = dt / n;
        for (int i = 0; i < n; i++)
        {
            // Alternate the sweep direction so no wheel of a car always acts first (that would pull to one side).
            var ls = _listeners.ToArray();
            if ((_sweep++ & 1) == 1) Array.Reverse(ls);
            foreach (var l in ls) l.PhysicsSubStep(h);
            ApplyForces(h);
            World.Step(h, false);
        }
        foreach (var b in _bodies)
            if (b.Rigidbody is { } rb) { rb.PushToTransform(); rb.PendingForce = rb.PendingTorque = Vector3.Zero; }
        UpdateTriggers();
        DispatchCollisions();
    }

    void ApplyForces(float h)
    {
        foreach (var b in _bodies)
        {
            if (b.Rigidbody is not { } rb || b.Body.MotionType != MotionType.Dynamic) continue;
            if (rb.PendingForce != Vector3.Zero) BodyMath.Impulse(b.Body, rb.PendingForce * h, b.Body.Position.V());
            if (rb.PendingTorque != Vector3.Zero) BodyMath.AngularImpulse(b.Body, rb.PendingTorque * h);
        }
    }

    public void Dispose() => World.Dispose();
}
