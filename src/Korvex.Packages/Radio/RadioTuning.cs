namespace Korvex.Packages.Radio;

/// <summary>Buffer sizes and network patience of the player.</summary>
public sealed record RadioTuning
{
    /// <summary>Sound gathered before playback starts (and restarts after running dry).</summary>
    public float PrebufferSeconds { get; init; } = 1.5f;
    /// <summary>Most sound held ahead of what is heard.</summary>
    public float BufferSeconds { get; init; } = 8f;
    /// <summary>First wait before trying a dropped station again; doubles per failure in a row.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(1);
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>A stream that sends nothing this long counts as dropped.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
