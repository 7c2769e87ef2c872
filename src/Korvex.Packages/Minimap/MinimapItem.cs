using Korvex.Engine;

namespace Korvex.Packages.Minimap;

/// <summary>Marks its object on every minimap: an icon at the object's place, turned with the object's
/// heading while <see cref="RotationTracking"/> is on. Disabled, it is not shown.</summary>
public sealed class MinimapItem : Behaviour
{
    public MinimapIcon Icon { get; set; } = MinimapIcon.Arrow;
    public Color Color { get; set; } = Color.FromHex("#00E5C4");
    /// <summary>Icon size across, in interface units.</summary>
    public float Size { get; set; } = 16;
    /// <summary>Whether the icon turns with its object (a car's heading) or always stands upright.</summary>
    public bool RotationTracking { get; set; } = true;
    /// <summary>Drawn above items with a lower order.</summary>
    public int Order { get; set; }
}
