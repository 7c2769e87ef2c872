namespace Korvex.Server.Chat;

/// <summary>One line of a channel as the operator reads it.</summary>
public sealed record ChatLine(long Seq, DateTimeOffset Time, string Channel, string Sender, string Text);

/// <summary>
/// The last lines of each channel, for the operator's console to read a room's chat live. Bounded: a
/// channel keeps its last <see cref="LinesPerChannel"/> lines, and at most <see cref="MaxChannels"/>
/// channels are kept (the ones quiet longest go first), so a flood of channels cannot grow it.
/// </summary>
public sealed class ChatTranscript(TimeProvider? clock = null)
{
    public const int LinesPerChannel = 200;
    public const int MaxChannels = 2_000;
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private readonly Dictionary<string, Queue<ChatLine>> _channels = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private long _seq;

    public void Add(string channel, string sender, object? message)
    {
        lock (_gate)
        {
            if (!_channels.TryGetValue(channel, out var lines))
            {
                if (_channels.Count >= MaxChannels)
                    _channels.Remove(_channels.MinBy(c => c.Value.Count == 0 ? 0 : c.Value.Last().Seq).Key);
                _channels[channel] = lines = new Queue<ChatLine>();
            }
            lines.Enqueue(new ChatLine(++_seq, _clock.GetUtcNow(), channel, sender, Convert.ToString(message, System.Globalization.CultureInfo.InvariantCulture) ?? ""));
            while (lines.Count > LinesPerChannel) lines.Dequeue();
        }
    }

    /// <summary>The channel's kept lines after <paramref name="afterSeq"/>, oldest first.</summary>
    public IReadOnlyList<ChatLine> Read(string channel, long afterSeq)
    {
        lock (_gate)
            return _channels.TryGetValue(channel, out var lines) ? [.. lines.Where(l => l.Seq > afterSeq)] : [];
    }
}
