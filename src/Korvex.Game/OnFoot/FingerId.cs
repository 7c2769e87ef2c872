using System.Numerics;
using Korvex.Engine;
using Korvex.Engine.Physics;
using Korvex.Packages.EnterExit;

namespace Korvex.Game.OnFoot;

/// <summary>
/// On-foot touch controls: a finger on the left half of the screen moves the character like a floating
/// joystick, a finger on the right half turns the view. The mouse's left button counts as a finger.
/// </summary>
public sealed class FingerId : Behaviour
{
    public GameObject? cameraTransform;
    public CharacterMover? characterController;
    /// <summary>The character the moves go to (it refuses them while seated in a car).</summary>
    public WalkingCharacter? character;
    public float cameraSensitivity = 6;
    public float moveSpeed = 4.5f;
    /// <summary>Set as a divisor of the screen height; at creation it becomes the squared dead zone in pixels.</summary>
    public float moveInputDeadZone = 20;
    public float halfScreenWidth;
    public Vector2 lookInput;
    public float cameraPitch;
    public Vector2 moveTouchStart;
    public Vector2 moveInput;
    readonly Dictionary<int, Vector2> _last = new();

    OnFootControls Fingers => OnFootControls.Of(this.Services().Engine);

    protected override void Awake()
    {
        ResetFingers();
        var device = this.Services().Engine.Device;
        halfScreenWidth = device.ScreenWidth / 2;
        var dz = device.ScreenHeight / MathF.Max(1e-3f, moveInputDeadZone);
        moveInputDeadZone = dz * dz;
    }

    protected override void OnEnable() => ResetFingers();
    protected override void Start() => ResetFingers();

    void ResetFingers() => Fingers.ReleaseFingers();

    protected override void Update()
    {
        var s = Fingers;
        if (character?.Vehicle != null) return;
        foreach (var t in Input.Touches) Read(t, s);
        if (characterController is { IsGrounded: false }) Move(Vector3.Zero);
        if (s.RightFingerId != -1)
        {
            cameraPitch = Math.Clamp(cameraPitch - lookInput.Y, -90, 90);
            if (cameraTransform != null) cameraTransform.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, cameraPitch * MathX.Deg2Rad);
            character?.Turn(lookInput.X);
        }
        if (s.LeftFingerId != -1 && moveInput.LengthSquared() > moveInputDeadZone)
        {
            // Screen y grows downward: dragging up walks forward.
            var n = Vector2.Normalize(moveInput);
            Move((Transform.Right * n.X + Transform.Forward * -n.Y) * moveSpeed * Time.DeltaTime);
        }
    }

    void Read(Touch t, OnFootControls s)
    {
        switch (t.Phase)
        {
            case TouchPhase.Began:
                if (Input.State.PointerOverUi) break;
                if (t.Position.X < halfScreenWidth && s.LeftFingerId == -1) { s.LeftFingerId = t.FingerId; moveTouchStart = t.Position; }
                else if (t.Position.X > halfScreenWidth && s.RightFingerId == -1)
                {
                    s.RightFingerId = t.FingerId;
                    // The keys may have tilted the view meanwhile: carry on from where it points.
                    if (cameraTransform != null) cameraPitch = CharacterKeyboard.PitchOf(cameraTransform.Transform);
                }
                _last[t.FingerId] = t.Position;
                break;
            case TouchPhase.Moved:
                var delta = t.Position - _last.GetValueOrDefault(t.FingerId, t.Position);
                _last[t.FingerId] = t.Position;
                // Screen y grows downward, so a finger moving up gives a negative delta: look up.
                if (t.FingerId == s.RightFingerId) lookInput = new Vector2(delta.X, -delta.Y) * cameraSensitivity * Time.DeltaTime;
                else if (t.FingerId == s.LeftFingerId) moveInput = t.Position - moveTouchStart;
                break;
            case TouchPhase.Stationary:
                if (t.FingerId == s.RightFingerId) lookInput = Vector2.Zero;
                break;
            case TouchPhase.Ended:
                _last.Remove(t.FingerId);
                if (t.FingerId == s.LeftFingerId) { s.LeftFingerId = -1; Log.Info("Stopped tracking left finger"); }
                else if (t.FingerId == s.RightFingerId) { s.RightFingerId = -1; Log.Info("Stopped tracking right finger"); }
                break;
        }
    }

    void Move(Vector3 by)
    {
        if (character != null) character.Walk(by);
        else characterController?.Move(by);
    }
}
