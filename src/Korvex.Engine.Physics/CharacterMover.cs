using System.Numerics;

namespace Korvex.Engine.Physics;

/// <summary>A walking capsule that slides along walls and stands on the ground; it moves its object's transform.
/// The object's position is the capsule's foot point.</summary>
public sealed class CharacterMover : Behaviour
{
    public float Radius { get; set; } = 0.35f;
    public float Height { get; set; } = 1.8f;
    /// <summary>Gap kept from surfaces so the capsule never starts a move touching one.</summary>
    public float SkinWidth { get; set; } = 0.02f;
    /// <summary>Steepest slope (degrees) that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 50f;
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public bool IsGrounded { get; private set; }
    /// <summary>Velocity of the last move.</summary>
    public Vector3 Velocity { get; private set; }
    float _fall;

    Vector3 Center => Transform.Position + Vector3.UnitY * (Height / 2);
    float HalfLength => MathF.Max(0.001f, Height / 2 - Radius);

    /// <summary>Moves by a displacement, sliding along what it hits. Returns whether anything was hit.</summary>
    public bool Move(Vector3 motion)
    {
        var world = PhysicsWorld.Of(GameObject);
        if (world == null) { Transform.Position += motion; return false; }
        var start = Transform.Position;
        var remaining = motion;
        var hitAny = false;
        IsGrounded = false;
        var groundCos = MathF.Cos(SlopeLimit * MathX.Deg2Rad);
        var settled = false;
        for (int i = 0; i < 4 && remaining.LengthSquared() > 1e-10f; i++)
        {
            if (!world.SweepCapsule(Center, Radius, HalfLength, remaining, GameObject, out var f, out var n))
            {
                Transform.Position += remaining;
                break;
            }
            hitAny = true;
            var len = remaining.Length();
            var travel = MathF.Max(0, f * len - SkinWidth);
            // Stuck from the first sweep on: the capsule was put a little into the floor, and a sweep that
            // starts inside a surface never moves. Stand it on that floor and try again.
            if (travel <= 0 && !settled)
            {
                settled = true;
                if (Settle(world, groundCos)) { i--; continue; }
            }
            Transform.Position += remaining / len * travel;
            if (n.Y >= groundCos) IsGrounded = true;
            remaining -= remaining / len * travel;
            remaining -= n * Vector3.Dot(remaining, n);
        }
        var dt = Time.DeltaTime;
        Velocity = dt > 0 ? (Transform.Position - start) / dt : Vector3.Zero;
        if (!IsGrounded) IsGrounded = Probe(world, groundCos);
        return hitAny;
    }

    /// <summary>Walks at a horizontal velocity for this frame, with gravity pulling it down.</summary>
    public bool SimpleMove(Vector3 velocity)
    {
        var dt = Time.DeltaTime;
        _fall = IsGrounded ? -1f : _fall + Gravity.Y * dt;
        return Move(new Vector3(velocity.X, 0, velocity.Z) * dt + Vector3.UnitY * (_fall * dt));
    }

    /// <summary>Deepest a placement may have sunk the feet into a floor and still be lifted onto it (a
    /// place marker at road level sits a kerb's height under a pavement or a raised floor).</summary>
    const float SettleDepth = 0.5f;

    /// <summary>Lifts the feet onto the floor they are sunk into (by less than <see cref="SettleDepth"/>),
    /// keeping the skin gap. A car's pivot, where a driver is put when getting out, rests a little below
    /// the road on its springs.</summary>
    bool Settle(PhysicsWorld world, float groundCos)
    {
        var from = Center + Vector3.UnitY * SettleDepth;
        if (!world.SweepCapsule(from, Radius, HalfLength, new Vector3(0, -SettleDepth, 0), GameObject, out var f, out var n)
            || f <= 0 || n.Y < groundCos) return false;
        Transform.Position += Vector3.UnitY * (SettleDepth * (1 - f) + SkinWidth);
        return true;
    }

    bool Probe(PhysicsWorld world, float groundCos) =>
        world.SweepCapsule(Center, Radius, HalfLength, new Vector3(0, -(SkinWidth * 2 + 0.02f), 0), GameObject, out _, out var n)
        && n.Y >= groundCos;
}
