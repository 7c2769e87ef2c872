using System.Text;

namespace Korvex.Server.Web.Radio;

/// <summary>Writes audio with a metadata block after every <c>interval</c> audio bytes, the way
/// internet radios tell listeners the song title: one length byte (in 16-byte units), then
/// "StreamTitle='…';" padded with zeros; a lone zero byte when the title has not changed.</summary>
internal sealed class IcyWriter(Stream output, int interval)
{
    private int _sinceMeta;
    private string _sentTitle = "";
    private bool _sentAny;

    /// <summary>The title the next metadata block announces.</summary>
    public string Title { get; set; } = "";

    public async Task WriteAsync(ReadOnlyMemory<byte> audio, CancellationToken cancel)
    {
        if (interval <= 0) { await output.WriteAsync(audio, cancel); return; }
        while (audio.Length > 0)
        {
            var n = Math.Min(interval - _sinceMeta, audio.Length);
            await output.WriteAsync(audio[..n], cancel);
            audio = audio[n..];
            _sinceMeta += n;
            if (_sinceMeta < interval) continue;
            await output.WriteAsync(Block(), cancel);
            _sinceMeta = 0;
        }
    }

    private byte[] Block()
    {
        if (_sentAny && Title == _sentTitle) return [0];
        _sentAny = true;
        _sentTitle = Title;
        return Encode(Title);
    }

    /// <summary>One metadata block for a title. A "';" inside the title would end it early for every
    /// listener, so it is softened; the block holds at most 255 × 16 bytes.</summary>
    internal static byte[] Encode(string title)
    {
        var safe = title.Replace("';", "' ;", StringComparison.Ordinal);
        var text = Encoding.UTF8.GetBytes("StreamTitle='" + safe + "';");
        if (text.Length > 255 * 16 - 1) text = Encoding.UTF8.GetBytes("StreamTitle='';");
        var units = (text.Length + 15) / 16;
        var block = new byte[1 + units * 16];
        block[0] = (byte)units;
        text.CopyTo(block, 1);
        return block;
    }
}
