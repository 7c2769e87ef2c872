using Korvex.Engine;

namespace Korvex.Game.Vehicles.Traffic;

/// <summary>A traffic route's root: its children are the nodes, driven in order and joined back to the
/// first. The colour is only how the route is drawn while the city is being laid out.</summary>
public sealed class Path1 : Behaviour
{
    public Color lineColor = Color.FromHex("#00E5C4");
    public List<Transform> nodes = new();

    protected override void Awake()
    {
        nodes.Clear();
        foreach (var t in Transform.Children) nodes.Add(t);
    }
}
