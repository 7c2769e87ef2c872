using Korvex.Engine;

namespace Korvex.Packages.EnterExit;

/// <summary>The package's settings record: which key gets in and out, whether a car left behind keeps its
/// engine running, and how fast a car may still be going when the driver gets out.</summary>
public sealed class EnterExitSettings
{
    /// <summary>The get in / get out action (F unless the player rebinds "Enter or leave").</summary>
    public InputAction Interaction { get; set; } = new("Enter or leave", Key.F);
    public bool KeepEnginesRunning { get; set; }
    /// <summary>Highest speed, km/h, at which the driver may get out.</summary>
    public float ExitSpeedLimit { get; set; } = 12f;

    /// <summary>The interaction key went down this frame.</summary>
    public bool InteractionPressed => Input.Pressed(Interaction);
}
