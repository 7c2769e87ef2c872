using Korvex.Engine;

namespace Korvex.Packages.EnterExit;

/// <summary>The package's settings record: which key gets in and out, whether a car left behind keeps its
/// engine running, and how fast a car may still be going when the driver gets out.</summary>
public sealed class EnterExitSettings
{
    /// <summary>The get in / get out action (F unless the player rebinds "Enter or leave").</summary>
    public InputAction Interaction { get; set; } = new("Enter or leave", Key.F);
    /// <summary>Walking forward on foot; a game hands in its throttle action, so the keys that drive
    /// forward (W and Up unless rebound) also walk forward.</summary>
    public InputAction WalkForward { get; set; } = new("Walk forward", Key.W, Key.Up);
    /// <summary>Walking back on foot (the brake's keys in a game that hands them in).</summary>
    public InputAction WalkBack { get; set; } = new("Walk back", Key.S, Key.Down);
    public bool KeepEnginesRunning { get; set; }
    /// <summary>Highest speed, km/h, at which the driver may get out.</summary>
    public float ExitSpeedLimit { get; set; } = 12f;
}
