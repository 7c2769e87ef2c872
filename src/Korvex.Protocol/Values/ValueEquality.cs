namespace Korvex.Protocol.Values;

/// <summary>
/// Equality of typed values as compare-and-set sees it: same type and same content, arrays and tables
/// compared element by element, and NaN equal to NaN (a room's "StartRaceTime" starts as NaN and a
/// write expecting NaN must match it).
/// </summary>
public static class ValueEquality
{
    public static bool AreEqual(object? a, object? b)
    {
        if (a is null || b is null) return a is null && b is null;
        if (a.GetType() != b.GetType()) return a is IReadOnlyDictionary<string, object?> && b is IReadOnlyDictionary<string, object?> && TablesEqual(a, b);
        return a switch
        {
            double d => d.Equals((double)b),
            float f => f.Equals((float)b),
            byte[] x => x.AsSpan().SequenceEqual((byte[])b),
            int[] x => x.AsSpan().SequenceEqual((int[])b),
            float[] x => ArraysEqual(x, (float[])b),
            object?[] x => ArraysEqual(x, (object?[])b),
            IReadOnlyDictionary<string, object?> => TablesEqual(a, b),
            _ => a.Equals(b),
        };
    }

    private static bool ArraysEqual(float[] x, float[] y)
    {
        if (x.Length != y.Length) return false;
        for (int i = 0; i < x.Length; i++) if (!x[i].Equals(y[i])) return false;
        return true;
    }

    private static bool ArraysEqual(object?[] x, object?[] y)
    {
        if (x.Length != y.Length) return false;
        for (int i = 0; i < x.Length; i++) if (!AreEqual(x[i], y[i])) return false;
        return true;
    }

    private static bool TablesEqual(object a, object b)
    {
        var x = (IReadOnlyDictionary<string, object?>)a;
        var y = (IReadOnlyDictionary<string, object?>)b;
        if (x.Count != y.Count) return false;
        foreach (var (k, v) in x)
            if (!y.TryGetValue(k, out var w) || !AreEqual(v, w)) return false;
        return true;
    }
}
