namespace Korvex.Packages.Radio;

/// <summary>Base of the read-only, forward-only streams a network body passes through; it counts the
/// bytes it handed on as its position (the MPEG reader asks for one even when it cannot seek).</summary>
internal abstract class ForwardStream : Stream
{
    long _position;

    protected abstract int ReadCore(Span<byte> buffer);

    public sealed override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public sealed override int Read(Span<byte> buffer)
    {
        var got = ReadCore(buffer);
        _position += got;
        return got;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _position; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
