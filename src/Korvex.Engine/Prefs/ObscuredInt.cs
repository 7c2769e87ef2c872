/*
 * Holds an integer XORed with one random mask shared by the whole process: the constructor applies
 * the mask, Value removes it, and the operators, comparisons and text all work through Value.
 */
using System.Security.Cryptography;

namespace Korvex.Engine;

/// <summary>An integer held in memory masked, so a memory scanner does not find the plain number.</summary>
public readonly struct ObscuredInt : IEquatable<ObscuredInt>, IComparable<ObscuredInt>
{
    /// <summary>
    /// Drawn anew in each process, so a masked number cannot be read back in another run.
    /// </summary>
    static readonly int ProcessMask = RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
    readonly int _masked;

    ObscuredInt(int plain) { _masked = plain ^ ProcessMask; }

    /// <summary>
    /// The same XOR undoes itself: with mask 6, 5 is held as 3, and 3 ^ 6 gives 5.
    /// </summary>
    public int Value => _masked ^ ProcessMask;

    public static implicit operator ObscuredInt(int v) => new(v);
    public static implicit operator int(ObscuredInt o) => o.Value;
    public static ObscuredInt operator +(ObscuredInt a, ObscuredInt b) => new(a.Value + b.Value);
    public static ObscuredInt operator -(ObscuredInt a, ObscuredInt b) => new(a.Value - b.Value);
    /// <summary>
    /// Masking loses order: with mask 6, 1 and 2 are held as 7 and 4, so plain values are compared.
    /// </summary>
    public static bool operator <(ObscuredInt a, ObscuredInt b) => a.Value < b.Value;
    public static bool operator >(ObscuredInt a, ObscuredInt b) => a.Value > b.Value;
    public static bool operator <=(ObscuredInt a, ObscuredInt b) => a.Value <= b.Value;
    public static bool operator >=(ObscuredInt a, ObscuredInt b) => a.Value >= b.Value;
    public static bool operator ==(ObscuredInt a, ObscuredInt b) => a.Value == b.Value;
    public static bool operator !=(ObscuredInt a, ObscuredInt b) => a.Value != b.Value;
    public bool Equals(ObscuredInt other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is ObscuredInt o && Equals(o);
    public override int GetHashCode() => Value.GetHashCode();
    public int CompareTo(ObscuredInt other) => Value.CompareTo(other.Value);
    /// <summary>
    /// Invariant culture keeps the minus sign the same under every system locale.
    /// </summary>
    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
