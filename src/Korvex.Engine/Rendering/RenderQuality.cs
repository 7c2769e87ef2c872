namespace Korvex.Engine;

/// <summary>What the renderer may spend on a frame. The engine only obeys these; which preset a game
/// calls "low" or "high" is the game's choice.</summary>
public sealed record RenderQuality
{
    /// <summary>Whether the sun casts shadows (an extra depth pass over the objects near the camera).</summary>
    public bool Shadows { get; init; } = true;
    /// <summary>Side of the sun's shadow map in texels before the texture limit halves it.</summary>
    public int ShadowMapSize { get; init; } = 4096;
    /// <summary>Metres around the camera that the shadow map covers.</summary>
    public float ShadowDistance { get; init; } = 70;
    /// <summary>Lamps and headlights lighting one frame (nearest first); the sun is not counted.</summary>
    public int MaxLights { get; init; } = 8;
    /// <summary>Share of each particle system's budget that may be alive at once.</summary>
    public float ParticleShare { get; init; } = 1;
    /// <summary>Share of a screen camera's far clip that is drawn; the fog ends there.</summary>
    public float ViewDistanceShare { get; init; } = 1;
    /// <summary>Share of each object's own cull distance (small props fall away nearer).</summary>
    public float DetailDistanceShare { get; init; } = 1;
}
