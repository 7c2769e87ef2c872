using System.Numerics;

namespace Korvex.Packages.Minimap;

/// <summary>One icon as the minimap places it: centre in interface units, turn in radians clockwise;
/// a pinned mark belongs to a highlighted item off the map, held at the edge toward it.</summary>
public readonly record struct MapMark(MinimapItem Item, Vector2 At, float Turn, bool Highlighted, bool Pinned);
