using System.Numerics;

namespace Korvex.Engine.Physics;

public sealed partial class Rigidbody
{
    Vector3 _prevPos, _curPos, _writtenPos;
    Quaternion _prevRot = Quaternion.Identity, _curRot = Quaternion.Identity, _writtenRot = Quaternion.Identity;

    /// <summary>The object's position as the simulation has it (not interpolated).</summary>
    public Vector3 Position => Owner != null ? _curPos : Transform.Position;
    public Quaternion Rotation => Owner != null ? _curRot : Transform.Rotation;

    /// <summary>Teleports the body (object frame), keeping its velocity.</summary>
    public void MovePosition(Vector3 position) => SetBodyPose(position, Rotation);
    public void MoveRotation(Quaternion rotation) => SetBodyPose(Position, rotation);

    internal void SetBodyPose(Vector3 pos, Quaternion rot)
    {
        if (Body is not { } b) { Transform.SetPositionAndRotation(pos, rot); return; }
        b.Orientation = rot.J();
        b.Position = (pos + Vector3.Transform(_com, rot)).J();
        b.SetActivationState(true);
        _prevPos = _curPos = pos; _prevRot = _curRot = rot;
        Write(pos, rot);
    }

    /// <summary>Before a step: a transform moved by code since the last write is a teleport.</summary>
    internal void PullFromTransform()
    {
        var t = Transform;
        if (t.Position != _writtenPos || t.Rotation != _writtenRot)
        {
            if (IsKinematic) KinematicTarget(t.Position, t.Rotation);
            else SetBodyPose(t.Position, t.Rotation);
        }
    }

    void KinematicTarget(Vector3 pos, Quaternion rot)
    {
        // Kinematic bodies follow their transform; the velocity is left as code set it.
        Body!.Orientation = rot.J();
        Body.Position = (pos + Vector3.Transform(_com, rot)).J();
        _prevPos = _curPos; _prevRot = _curRot;
        _curPos = pos; _curRot = rot;
        Write(pos, rot);
    }

    /// <summary>After a step: read the simulated pose back into the object.</summary>
    internal void PushToTransform()
    {
        if (Body is not { } b) return;
        _prevPos = _curPos; _prevRot = _curRot;
        _curRot = Quaternion.Normalize(b.Orientation.Q());
        _curPos = b.Position.V() - Vector3.Transform(_com, _curRot);
        if (!Interpolate) Write(_curPos, _curRot);
    }

    internal void InitPose() { _prevPos = _curPos = Transform.Position; _prevRot = _curRot = Transform.Rotation; _writtenPos = _curPos; _writtenRot = _curRot; }

    void Write(Vector3 pos, Quaternion rot)
    {
        Transform.SetPositionAndRotation(pos, rot);
        _writtenPos = Transform.Position; _writtenRot = Transform.Rotation;
    }

    protected override void Update()
    {
        if (!Interpolate || Owner == null) return;
        // A transform moved by code since the last write waits for the next step to take it up as a
        // teleport; writing the in-between pose now would undo the move in a frame without a step.
        var t = Transform;
        if (t.Position != _writtenPos || t.Rotation != _writtenRot) return;
        var clock = Engine.Current?.Time;
        if (clock == null) return;
        var alpha = Math.Clamp((float)((clock.Time - clock.FixedTime) / clock.FixedDeltaTime), 0f, 1f);
        Write(Vector3.Lerp(_prevPos, _curPos, alpha), Quaternion.Slerp(_prevRot, _curRot, alpha));
    }
}
