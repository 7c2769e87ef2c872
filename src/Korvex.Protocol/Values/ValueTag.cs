namespace Korvex.Protocol.Values;

/// <summary>First byte of every typed value on the wire.</summary>
public enum ValueTag : byte
{
    Null = 0,
    False = 1,
    True = 2,
    Byte = 3,
    Int = 4,
    Long = 5,
    Float = 6,
    Double = 7,
    String = 8,
    /// <summary><c>object?[]</c> of further values.</summary>
    Array = 9,
    /// <summary><c>Dictionary&lt;string, object?&gt;</c> of further values.</summary>
    Table = 10,
    ByteArray = 11,
    IntArray = 12,
    FloatArray = 13,
}
