using System.Numerics;

namespace Korvex.Engine;

/// <summary>Text drawn over the 3D view at a point in the world (names and levels above cars).</summary>
public sealed class WorldLabel : Behaviour
{
    public string Text { get; set; } = "";
    public Vector3 Offset { get; set; } = new(0, 2.2f, 0);
    public float FontSize { get; set; } = Theme.Body;
    public Color Color { get; set; } = Color.White;
    /// <summary>Hidden beyond this distance from the camera.</summary>
    public float MaxDistance { get; set; } = 80;
}
