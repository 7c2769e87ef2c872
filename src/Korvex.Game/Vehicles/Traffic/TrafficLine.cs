using System.Numerics;
using Korvex.Engine;

namespace Korvex.Game.Vehicles.Traffic;

/// <summary>A traffic route as a closed line (the last node joined to the first), measured in metres
/// from its first node, so a car's place on it is one number every game agrees on.</summary>
public sealed class TrafficLine
{
    /// <summary>Half the chord a pose is taken across: corners are cut round instead of turned on the spot.</summary>
    public const float Ease = 4;
    readonly Vector3[] _nodes;
    readonly double[] _at;

    public TrafficLine(IReadOnlyList<Vector3> nodes)
    {
        if (nodes.Count < 2) throw new ArgumentException("a route needs two nodes at least", nameof(nodes));
        _nodes = nodes.ToArray();
        _at = new double[_nodes.Length + 1];
        for (int i = 0; i < _nodes.Length; i++)
            _at[i + 1] = _at[i] + Vector3.Distance(_nodes[i], _nodes[(i + 1) % _nodes.Length]);
        Length = _at[^1];
        if (!(Length > 0)) throw new ArgumentException("a route's nodes all stand on one spot", nameof(nodes));
    }

    public double Length { get; }

    /// <summary>The point <paramref name="distance"/> metres along the line, laps wrapped.</summary>
    public Vector3 At(double distance)
    {
        var d = distance % Length;
        if (d < 0) d += Length;
        int lo = 0, hi = _nodes.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_at[mid] <= d) lo = mid; else hi = mid - 1;
        }
        var span = _at[lo + 1] - _at[lo];
        var f = span > 0 ? (float)((d - _at[lo]) / span) : 0;
        return Vector3.Lerp(_nodes[lo], _nodes[(lo + 1) % _nodes.Length], f);
    }

    /// <summary>Where a car stands and faces at a distance: the middle of the chord round it, facing along it.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose(double distance)
    {
        var a = At(distance - Ease);
        var b = At(distance + Ease);
        return ((a + b) * 0.5f, MathX.FromEuler(new Vector3(0, MathX.Yaw(b - a), 0)));
    }

    /// <summary>The distance along the line of the point nearest to <paramref name="p"/>.</summary>
    public double Nearest(Vector3 p)
    {
        double best = 0, bestGap = double.MaxValue;
        for (int i = 0; i < _nodes.Length; i++)
        {
            var a = _nodes[i];
            var ab = _nodes[(i + 1) % _nodes.Length] - a;
            var f = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            var gap = Vector3.DistanceSquared(a + ab * f, p);
            if (gap < bestGap) { bestGap = gap; best = _at[i] + f * (_at[i + 1] - _at[i]); }
        }
        return best;
    }
}
