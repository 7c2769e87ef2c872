namespace Korvex.Engine;

/// <summary>The surroundings a shiny surface mirrors: sky above, haze at the horizon, ground below.
/// Set as the scene's custom reflection (<see cref="RenderSettings.CustomReflection"/>); without one,
/// paint shows only its own colour and the sun's highlight.</summary>
public sealed class ReflectionProbe : Behaviour
{
    public Color Sky { get; set; } = Color.FromHex("#3A6DB8");
    public Color Horizon { get; set; } = Color.FromHex("#F4DDBE");
    public Color Ground { get; set; } = Color.FromHex("#3B3E42");
    /// <summary>How strongly a fully smooth metal mirrors; paint scales it by its own gloss.</summary>
    public float Intensity { get; set; } = 1;
}
