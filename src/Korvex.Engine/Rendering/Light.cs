namespace Korvex.Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>A light source. One directional light is the sun; point and spot lights (lamps, headlights)
/// light what is in their range.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 60f;
}
