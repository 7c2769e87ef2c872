using System.Text;

namespace Korvex.Packages.Radio;

/// <summary>
/// Reads an internet-radio body and hands on only the audio: every <c>metaInterval</c> audio bytes the
/// server puts one length byte and that many 16-byte blocks of "StreamTitle='…';" text, which this stream
/// takes out and reports.
/// </summary>
internal sealed class IcyMetadataStream : ForwardStream
{
    readonly Stream _inner;
    readonly int _interval;
    readonly Action<string> _onTitle;
    readonly byte[] _meta = new byte[255 * 16];
    int _untilMeta;

    /// <param name="metaInterval">Audio bytes between metadata blocks; 0 or less: the body has none.</param>
    public IcyMetadataStream(Stream inner, int metaInterval, Action<string> onTitle)
    {
        _inner = inner;
        _interval = metaInterval;
        _untilMeta = metaInterval;
        _onTitle = onTitle;
    }

    protected override int ReadCore(Span<byte> buffer)
    {
        if (buffer.Length == 0) return 0;
        if (_interval > 0 && _untilMeta == 0)
        {
            if (!ReadMetadata()) return 0;
            _untilMeta = _interval;
        }
        var want = _interval > 0 ? Math.Min(buffer.Length, _untilMeta) : buffer.Length;
        var got = _inner.Read(buffer[..want]);
        if (_interval > 0) _untilMeta -= got;
        return got;
    }

    bool ReadMetadata()
    {
        var len = _inner.ReadByte();
        if (len < 0) return false;
        var bytes = len * 16;
        if (bytes == 0) return true;
        if (!Fill(_meta.AsSpan(0, bytes))) return false;
        if (TitleOf(_meta.AsSpan(0, bytes)) is { } title) _onTitle(title);
        return true;
    }

    bool Fill(Span<byte> into)
    {
        while (into.Length > 0)
        {
            var got = _inner.Read(into);
            if (got <= 0) return false;
            into = into[got..];
        }
        return true;
    }

    /// <summary>The StreamTitle of a metadata block, or null when it carries none. The value runs to the
    /// "';" that ends it, so an apostrophe inside a title survives.</summary>
    internal static string? TitleOf(ReadOnlySpan<byte> block)
    {
        var text = Encoding.UTF8.GetString(block).TrimEnd('\0');
        const string key = "StreamTitle='";
        var start = text.IndexOf(key, StringComparison.Ordinal);
        if (start < 0) return null;
        start += key.Length;
        var end = text.IndexOf("';", start, StringComparison.Ordinal);
        if (end < 0) end = text.EndsWith('\'') ? text.Length - 1 : text.Length;
        return text[start..end].Trim();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _inner.Dispose();
        base.Dispose(disposing);
    }
}
