using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Korvex.Engine.Physics;

/// <summary>One physics body and the colliders that give it shape: a rigid body's, or a lone static collider's.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Rigidbody? rigidbody, GameObject root)
    {
        Body = body; Rigidbody = rigidbody; Root = root;
        body.Tag = this;
    }

    public RigidBody Body { get; }
    public Rigidbody? Rigidbody { get; }
    public GameObject Root { get; }
    public List<ShapeCollider> Colliders { get; } = new();

    /// <summary>Rebuilds every shape: the frame is the root object at its centre of mass.</summary>
    public void RebuildShapes(PhysicsWorld world)
    {
        foreach (var c in Colliders) { foreach (var s in c.Shapes) world.ForgetShape(s); c.Shapes.Clear(); }
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var com = Rigidbody?.CenterOfMass ?? Vector3.Zero;
        var rootRot = Root.Transform.Rotation;
        var rootPos = Root.Transform.Position;
        var inv = Quaternion.Inverse(rootRot);
        var solid = 0;
        foreach (var c in Colliders)
        {
            var scale = c.Transform.LossyScale;
            var relRot = Quaternion.Normalize(inv * c.Transform.Rotation);
            var relPos = Vector3.Transform(c.Transform.Position - rootPos, inv) + Vector3.Transform(c.Center * scale, relRot) - com;
            // Triangle meshes bake their scale into the vertices and must stay untransformed for edge filtering.
            var plain = c is MeshCollider && relPos.LengthSquared() < 1e-10f && relRot.IsIdentity;
            foreach (var raw in c.BuildShapes(scale))
            {
                RigidBodyShape shape = plain ? raw : new TransformedShape(raw, relPos.J(), JMatrix.CreateFromQuaternion(relRot.J()));
                c.Shapes.Add(shape);
                world.RememberShape(shape, c);
                Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                if (!c.IsTrigger) solid++;
            }
        }
        if (Rigidbody != null) { ApplyMass(solid > 0); Rigidbody.SweepRadius = Reach(); }
    }

    float Reach()
    {
        float r = 0.1f;
        foreach (var s in Body.Shapes)
        {
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            r = MathF.Max(r, MathF.Max(box.Min.V().Length(), box.Max.V().Length()));
        }
        return r;
    }

    void ApplyMass(bool fromShapes)
    {
        var mass = MathF.Max(0.001f, Rigidbody!.Mass);
        if (fromShapes) Body.SetMassInertia(mass);
        else
        {
            // A body without solid shapes still needs an inertia: that of a 1 m cube of its mass.
            var i = mass / 6f;
            var m = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            Body.SetMassInertia(m, mass, false);
        }
    }
}
