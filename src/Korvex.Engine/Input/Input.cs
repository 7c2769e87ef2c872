using System.Numerics;

namespace Korvex.Engine;

/// <summary>Static access to the running engine's input.</summary>
public static class Input
{
    static readonly InputState Empty = new();
    public static InputState State => Engine.Current?.Input ?? Empty;
    public static bool GetKey(Key k) => !State.TextEntry && State.GetKey(k);
    public static bool GetKeyDown(Key k) => !State.TextEntry && State.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => !State.TextEntry && State.GetKeyUp(k);
    public static bool GetMouseButton(int b) => State.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => State.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => State.GetMouseButtonUp(b);
    public static Vector2 MousePosition => State.MousePosition;
    public static IReadOnlyList<Touch> Touches => State.Touches;
    // While a panel has the pad (InputState.PadHeldByUi) the game reads a pad at rest.
    public static float GetAxis(PadAxis a) => State.PadHeldByUi ? 0 : State.GetAxis(a);
    /// <summary>A stick or trigger with its dead zone (see <see cref="PadMapping"/>).</summary>
    public static float GetPad(PadAxis a) => State.PadHeldByUi ? 0 : State.GetPad(a);
    public static bool GetPadButton(PadButton b) => !State.PadHeldByUi && State.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => !State.PadHeldByUi && State.GetPadButtonDown(b);
    /// <summary>The action's key (as the player bound it) is held this frame.</summary>
    public static bool Held(InputAction a) => !State.TextEntry && (Engine.Current?.Keys.Held(a) ?? false);
    /// <summary>The action's key was pressed this frame.</summary>
    public static bool Pressed(InputAction a) => !State.TextEntry && (Engine.Current?.Keys.Pressed(a) ?? false);
    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public static bool BackPressed => !State.TextEntry && State.BackPressed;
}
