/*
 * Defines the driving inputs as shared static actions, each pairing a display name with a default
 * key and, for some, a second key or a gamepad button, and gathers them in one list.
 */
using Korvex.Engine;

namespace Korvex.Packages.VehiclePhysics;

/// <summary>What a driver does with the keyboard, each rebindable; the arrows stay as second keys.</summary>
public static class DriveActions
{
    public static readonly InputAction Throttle = new("Throttle", Key.W, Key.Up);
    public static readonly InputAction Brake = new("Brake", Key.S, Key.Down);
    public static readonly InputAction SteerLeft = new("Steer left", Key.A, Key.Left);
    public static readonly InputAction SteerRight = new("Steer right", Key.D, Key.Right);
    /// <summary>
    /// Pad is passed by name because the third position is the second key, which this action leaves
    /// unset.
    /// </summary>
    public static readonly InputAction Handbrake = new("Handbrake", Key.Space, Pad: PadButton.South);
    public static readonly InputAction Nitro = new("Nitro", Key.LeftShift, Key.RightShift, PadButton.West);
    public static readonly InputAction GearUp = new("Gear up", Key.X, Pad: PadButton.RightBumper);
    public static readonly InputAction GearDown = new("Gear down", Key.Z, Pad: PadButton.LeftBumper);
    public static readonly InputAction Lights = new("Lights", Key.L, Pad: PadButton.DpadUp);
    public static readonly InputAction HighBeam = new("High beam", Key.K);
    public static readonly InputAction IndicatorLeft = new("Indicator left", Key.Q);
    public static readonly InputAction IndicatorRight = new("Indicator right", Key.E);
    public static readonly InputAction Hazard = new("Hazard lights", Key.H);

    /// <summary>
    /// Static initialisers run in textual order, so this list has to stay below the fields: an
    /// action declared after it would enter as null. A new action must also be added here by hand.
    /// </summary>
    public static IReadOnlyList<InputAction> All { get; } =
        [Throttle, Brake, SteerLeft, SteerRight, Handbrake, Nitro, GearUp, GearDown, Lights, HighBeam, IndicatorLeft, IndicatorRight, Hazard];
}
