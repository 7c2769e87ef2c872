using Korvex.Protocol.Wire;

namespace Korvex.Protocol.Rooms;

/// <summary>
/// One state-stream update held as values: the bytes of each typed value and where each starts, so
/// two updates compare value by value. Keys, the updates others are sent against, are kept as these.
/// </summary>
public sealed class StreamRecord
{
    private byte[] _bytes = new byte[256];
    private int[] _starts = new int[65];

    /// <summary>The key's id (keys only).</summary>
    public byte Id { get; set; }
    /// <summary>The sender's network time of the update.</summary>
    public int SentTime { get; set; }
    public int Count { get; private set; }
    public int Length { get; private set; }
    public ReadOnlySpan<byte> Values => _bytes.AsSpan(0, Length);

    /// <summary>The tagged bytes of value <paramref name="i"/>.</summary>
    public ReadOnlySpan<byte> Value(int i) => _bytes.AsSpan(_starts[i], _starts[i + 1] - _starts[i]);

    /// <summary>Takes a copy of <paramref name="count"/> values; throws <see cref="ProtocolException"/> unless the bytes are exactly that many well-formed values.</summary>
    public void Set(ReadOnlySpan<byte> values, int count)
    {
        if (count > values.Length) throw new ProtocolException($"stream claims {count} values in {values.Length} bytes");
        // Checked in full before anything changes: a refused update leaves the record as it was.
        var check = new WireReader(values);
        for (int i = 0; i < count; i++) StreamMsg.StepValue(ref check);
        check.End();
        if (_starts.Length < count + 1) _starts = new int[Math.Max(count + 1, _starts.Length * 2)];
        var r = new WireReader(values);
        for (int i = 0; i < count; i++)
        {
            _starts[i] = r.Position;
            StreamMsg.StepValue(ref r);
        }
        _starts[count] = values.Length;
        if (_bytes.Length < values.Length) _bytes = new byte[Math.Max(values.Length, _bytes.Length * 2)];
        values.CopyTo(_bytes);
        Count = count;
        Length = values.Length;
    }

    /// <summary>Makes this a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(StreamRecord other)
    {
        if (_starts.Length < other.Count + 1) _starts = new int[other.Count + 1];
        other._starts.AsSpan(0, other.Count + 1).CopyTo(_starts);
        if (_bytes.Length < other.Length) _bytes = new byte[other.Length];
        other.Values.CopyTo(_bytes);
        Count = other.Count;
        Length = other.Length;
        Id = other.Id;
        SentTime = other.SentTime;
    }
}
