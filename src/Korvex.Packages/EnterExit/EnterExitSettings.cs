using Korvex.Engine;

namespace Korvex.Packages.EnterExit;

/// <summary>The package's settings record: which key gets in and out, whether a car left behind keeps its
/// engine running, and how fast a car may still be going when the driver gets out.</summary>
public sealed class EnterExitSettings
{
    public Key InteractionKey { get; set; } = Key.F;
    /// <summary>A second key for the same action (E on the desktop).</summary>
    public Key AlternateKey { get; set; } = Key.E;
    public bool KeepEnginesRunning { get; set; }
    /// <summary>Highest speed, km/h, at which the driver may get out.</summary>
    public float ExitSpeedLimit { get; set; } = 12f;

    /// <summary>Either interaction key went down this frame.</summary>
    public bool InteractionPressed => Input.GetKeyDown(InteractionKey) || Input.GetKeyDown(AlternateKey);
}
