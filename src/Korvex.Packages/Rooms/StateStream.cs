using System.Numerics;
using Korvex.Protocol.Values;
using Korvex.Protocol.Wire;
using LiteNetLib.Utils;

namespace Korvex.Packages.Rooms;

/// <summary>
/// One update of a state stream, written by the owner's observers and read back in the same order by
/// everybody else. Values are typed on the wire, so a reader that expects another type than was sent
/// fails that update (logged, dropped) instead of reading garbage.
/// </summary>
public sealed class StateStream
{
    private NetDataWriter? _writer;
    private byte[] _data = [];
    private int _start, _end, _pos;

    public bool IsWriting => _writer is not null;
    public bool IsReading => _writer is null;
    /// <summary>Values written, or read so far.</summary>
    public int Count { get; private set; }
    /// <summary>Values left to read in this update.</summary>
    public bool HasMore => IsReading && _pos < _end;

    /// <summary>A stream written into <paramref name="w"/> outside a room client (tools, tests).</summary>
    public static StateStream ForWriting(NetDataWriter w)
    {
        var s = new StateStream();
        s.BeginWrite(w);
        return s;
    }

    /// <summary>A stream reading the values in <paramref name="data"/> from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static StateStream ForReading(byte[] data, int start, int end)
    {
        var s = new StateStream();
        s.BeginRead(data, start, end);
        return s;
    }

    internal void BeginWrite(NetDataWriter w)
    {
        _writer = w;
        Count = 0;
    }

    internal void BeginRead(byte[] data, int start, int end)
    {
        _writer = null;
        _data = data;
        _start = start;
        _pos = start;
        _end = end;
        Count = 0;
    }

    private NetDataWriter W
    {
        get
        {
            Count++;
            return _writer ?? throw new InvalidOperationException("the stream is being read");
        }
    }

    public void SendNext(object? value) => ValueCodec.Write(W, value);
    public void Write(float v) { var w = W; w.Put((byte)ValueTag.Float); w.Put(v); }
    public void Write(int v) { var w = W; w.Put((byte)ValueTag.Int); w.Put(v); }
    public void Write(bool v) => W.Put((byte)(v ? ValueTag.True : ValueTag.False));
    public void Write(string v) { var w = W; w.Put((byte)ValueTag.String); w.PutString(v); }
    public void Write(Vector3 v) { Write(v.X); Write(v.Y); Write(v.Z); }
    public void Write(Quaternion q) { Write(q.X); Write(q.Y); Write(q.Z); Write(q.W); }

    private WireReader Reader()
    {
        if (_writer is not null) throw new InvalidOperationException("the stream is being written");
        Count++;
        return new WireReader(_data.AsSpan(_pos, _end - _pos));
    }

    public object? ReceiveNext()
    {
        var r = Reader();
        var v = ValueCodec.Read(ref r);
        _pos += r.Position;
        return v;
    }

    private ValueTag Tag(ref WireReader r, ValueTag expected)
    {
        var t = (ValueTag)r.Byte();
        if (t != expected) throw new ProtocolException($"stream value {Count} is {t}, expected {expected}");
        return t;
    }

    public float ReadFloat()
    {
        var r = Reader();
        Tag(ref r, ValueTag.Float);
        float v = r.Float();
        _pos += r.Position;
        return v;
    }

    public int ReadInt()
    {
        var r = Reader();
        Tag(ref r, ValueTag.Int);
        int v = r.Int();
        _pos += r.Position;
        return v;
    }

    public bool ReadBool()
    {
        var r = Reader();
        var t = (ValueTag)r.Byte();
        if (t is not (ValueTag.True or ValueTag.False)) throw new ProtocolException($"stream value {Count} is {t}, expected a bool");
        _pos += r.Position;
        return t == ValueTag.True;
    }

    public string ReadString()
    {
        var r = Reader();
        Tag(ref r, ValueTag.String);
        var v = r.String();
        _pos += r.Position;
        return v;
    }

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());
    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());
}
