namespace Korvex.Protocol.Rooms;

/// <summary>
/// The last few keys of one view, by id: a receiver needs the one its sender currently sends
/// against, which lags the newest while that is still on its way to everybody.
/// </summary>
public sealed class StreamKeys
{
    public const int Kept = 3;
    private readonly StreamRecord[] _keys = new StreamRecord[Kept];
    private int _count, _next;

    public StreamRecord? Find(byte id)
    {
        for (int i = 0; i < _count; i++)
            if (_keys[i].Id == id) return _keys[i];
        return null;
    }

    /// <summary>Takes a key (replacing the oldest, or one with the same id); throws <see cref="Wire.ProtocolException"/> when its values are malformed.</summary>
    public StreamRecord Add(byte id, int sentTime, ReadOnlySpan<byte> values, int count)
    {
        var slot = Find(id);
        if (slot is null)
        {
            if (_count < Kept) slot = _keys[_count++] ??= new StreamRecord();
            else
            {
                slot = _keys[_next];
                _next = (_next + 1) % Kept;
            }
        }
        slot.Set(values, count);
        slot.Id = id;
        slot.SentTime = sentTime;
        return slot;
    }

    /// <summary>Forgets every key (the sender starts over, as after a rejoin).</summary>
    public void Clear() => _count = _next = 0;

    /// <summary>The keys held, oldest first.</summary>
    public IEnumerable<StreamRecord> OldestFirst()
    {
        for (int i = 0; i < _count; i++) yield return _keys[(_count < Kept ? i : (_next + i) % Kept)];
    }
}
