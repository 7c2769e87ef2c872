namespace Korvex.Packages.Radio;

/// <summary>A forward-only stream that first gives back bytes already read (to tell the format) and then
/// the rest of the inner stream.</summary>
internal sealed class ReplayStream(byte[] head, Stream inner) : ForwardStream
{
    int _headAt;

    protected override int ReadCore(Span<byte> buffer)
    {
        int got;
        if (_headAt < head.Length)
        {
            got = Math.Min(buffer.Length, head.Length - _headAt);
            head.AsSpan(_headAt, got).CopyTo(buffer);
            _headAt += got;
        }
        else got = inner.Read(buffer);
        return got;
    }

    /// <summary>Reads up to <paramref name="count"/> bytes from the start of <paramref name="inner"/> and
    /// returns them with a stream that still begins at the first byte.</summary>
    public static (byte[] Head, ReplayStream Stream) Peek(Stream inner, int count)
    {
        var head = new byte[count];
        var n = 0;
        while (n < count)
        {
            var got = inner.Read(head, n, count - n);
            if (got <= 0) break;
            n += got;
        }
        Array.Resize(ref head, n);
        return (head, new ReplayStream(head, inner));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
