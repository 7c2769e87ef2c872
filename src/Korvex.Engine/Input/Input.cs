using System.Numerics;

namespace Korvex.Engine;

/// <summary>Static access to the input of the engine on this thread (see <see cref="InputView"/>).</summary>
public static class Input
{
    static readonly InputView Empty = new(null, new InputState());
    static InputView V => Engine.Current?.Controls ?? Empty;
    public static InputState State => V.State;
    public static bool GetKey(Key k) => V.GetKey(k);
    public static bool GetKeyDown(Key k) => V.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => V.GetKeyUp(k);
    public static bool GetMouseButton(int b) => V.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => V.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => V.GetMouseButtonUp(b);
    public static Vector2 MousePosition => V.MousePosition;
    public static IReadOnlyList<Touch> Touches => V.Touches;
    public static float GetAxis(PadAxis a) => V.GetAxis(a);
    /// <summary>A stick or trigger with its dead zone (see <see cref="PadMapping"/>).</summary>
    public static float GetPad(PadAxis a) => V.GetPad(a);
    public static bool GetPadButton(PadButton b) => V.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => V.GetPadButtonDown(b);
    /// <summary>The action's key (as the player bound it) is held this frame.</summary>
    public static bool Held(InputAction a) => V.Held(a);
    /// <summary>The action's key was pressed this frame.</summary>
    public static bool Pressed(InputAction a) => V.Pressed(a);
    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public static bool BackPressed => V.BackPressed;
}
