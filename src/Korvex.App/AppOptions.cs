namespace Korvex.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public string? Profile { get; init; }
    public string? Lang { get; init; }
    public int? MemoryMb { get; init; }
    public string? Web { get; init; }
    public string? Scene { get; init; }
    public long? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    public bool Headless { get; init; }
    public bool FromNotification { get; init; }
    public string? Car { get; init; }
    public string? Bench { get; init; }
    /// <summary>Folder a bench writes its pictures to (<c>--bench gallery</c>).</summary>
    public string? Out { get; init; }
    public string? Nick { get; init; }
    public string? Room { get; init; }
    /// <summary>WAV file for the final mix.</summary>
    public string? AudioOut { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
}
