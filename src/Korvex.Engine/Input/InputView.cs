using System.Numerics;

namespace Korvex.Engine;

/// <summary>What game code reads of one engine's input (<see cref="Engine.Controls"/>): keys are
/// silent while a text field has them (<see cref="InputState.TextEntry"/>) and the pad reads at rest
/// while a panel holds it (<see cref="InputState.PadHeldByUi"/>), so typing a nick never steers the car.</summary>
public sealed class InputView
{
    readonly Engine? _engine;

    internal InputView(Engine? engine, InputState state) { _engine = engine; State = state; }

    /// <summary>The unfiltered input of the frame (pointer over a panel, typed characters, scripted keys).</summary>
    public InputState State { get; }
    public bool GetKey(Key k) => !State.TextEntry && State.GetKey(k);
    public bool GetKeyDown(Key k) => !State.TextEntry && State.GetKeyDown(k);
    public bool GetKeyUp(Key k) => !State.TextEntry && State.GetKeyUp(k);
    public bool GetMouseButton(int b) => State.GetMouseButton(b);
    public bool GetMouseButtonDown(int b) => State.GetMouseButtonDown(b);
    public bool GetMouseButtonUp(int b) => State.GetMouseButtonUp(b);
    public Vector2 MousePosition => State.MousePosition;
    public IReadOnlyList<Touch> Touches => State.Touches;
    public float GetAxis(PadAxis a) => State.PadHeldByUi ? 0 : State.GetAxis(a);
    /// <summary>A stick or trigger with its dead zone (see <see cref="PadMapping"/>).</summary>
    public float GetPad(PadAxis a) => State.PadHeldByUi ? 0 : State.GetPad(a);
    public bool GetPadButton(PadButton b) => !State.PadHeldByUi && State.GetPadButton(b);
    public bool GetPadButtonDown(PadButton b) => !State.PadHeldByUi && State.GetPadButtonDown(b);
    /// <summary>The action's key (as the player bound it) is held this frame.</summary>
    public bool Held(InputAction a) => !State.TextEntry && (_engine?.Keys.Held(a) ?? false);
    /// <summary>The action's key was pressed this frame.</summary>
    public bool Pressed(InputAction a) => !State.TextEntry && (_engine?.Keys.Pressed(a) ?? false);
    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public bool BackPressed => !State.TextEntry && State.BackPressed;
}
