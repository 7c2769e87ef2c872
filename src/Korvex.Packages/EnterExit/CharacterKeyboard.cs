using System.Numerics;
using Korvex.Engine;

namespace Korvex.Packages.EnterExit;

/// <summary>Desktop controls on foot: the settings' walk keys (W/S and the up and down arrows) and A/D
/// walk, Shift runs, the left and right arrows turn, Page Up and Page Down tilt the view, and dragging
/// with the right mouse button looks around.</summary>
public sealed class CharacterKeyboard : Behaviour
{
    const float TurnSpeed = 120, PitchSpeed = 70, MouseDegreesPerPixel = 0.25f;
    Vector2? _lastMouse;

    public WalkingCharacter? Character { get; set; }
    /// <summary>The tilt of a view object in degrees (positive looks down).</summary>
    public static float PitchOf(Transform view)
    {
        var f = Vector3.Transform(Vector3.UnitZ, view.LocalRotation);
        return -MathF.Asin(Math.Clamp(f.Y, -1, 1)) / MathX.Deg2Rad;
    }

    protected override void Update()
    {
        if (Character is not { IsActiveAndEnabled: true } c || c.Vehicle != null) return;
        var dt = Time.DeltaTime;
        // The pad walks too: left stick to walk, right stick to look.
        var settings = EnterExitEvents.For(GameObject.Scene!).Settings;
        var move = new Vector2(Axis(Key.D, Key.A) + Input.GetPad(PadAxis.LeftX),
            Axis(settings.WalkForward, settings.WalkBack) - Input.GetPad(PadAxis.LeftY));
        var turn = (Axis(Key.Right, Key.Left) + Input.GetPad(PadAxis.RightX)) * TurnSpeed * dt;
        var tilt = (Axis(Key.PageDown, Key.PageUp) + Input.GetPad(PadAxis.RightY)) * PitchSpeed * dt;
        if (Input.GetMouseButton(1))
        {
            var m = Input.MousePosition;
            if (_lastMouse is { } last) { turn += (m.X - last.X) * MouseDegreesPerPixel; tilt += (m.Y - last.Y) * MouseDegreesPerPixel; }
            _lastMouse = m;
        }
        else _lastMouse = null;
        if (turn != 0) c.Turn(turn);
        if (tilt != 0 && c.CameraObject is { } eye)
        {
            // Read back from the view each time: the touch controls tilt the same view.
            var pitch = Math.Clamp(PitchOf(eye.Transform) + tilt, -80, 80);
            eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathX.Deg2Rad);
        }
        if (move == Vector2.Zero)
        {
            // Standing still in the air (spawned above the ground, walked off a ledge): gravity still pulls.
            if (c.Mover is { IsGrounded: false }) c.Walk(Vector3.Zero);
            return;
        }
        var speed = c.WalkSpeed * (Input.GetKey(Key.LeftShift) ? 1.8f : 1);
        var dir = Vector2.Normalize(move);
        c.Walk((c.Transform.Right * dir.X + c.Transform.Forward * dir.Y) * speed * dt);
    }

    float Axis(Key plus, Key minus) => (Input.GetKey(plus) ? 1 : 0) - (Input.GetKey(minus) ? 1 : 0);

    float Axis(InputAction plus, InputAction minus) => (Held(plus) ? 1 : 0) - (Held(minus) ? 1 : 0);

    bool Held(InputAction a) => GameObject.Engine is { } e && !e.Input.TextEntry && e.Keys.Held(a);
}
