/*
 * Formats log entries with nicknames full of line breaks, quotes and forged JSON, and checks that
 * each comes out as one parseable JSON line with the nickname intact. The entry is built by hand
 * and written to a string, so no logging host is needed.
 */
using System.Text.Json;
using Korvex.Server.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Korvex.Server.Tests;

public sealed class JsonLogTests
{
    /// <summary>
    /// Pins the time to a whole second plus 250 ms, so the time field can be compared as an exact
    /// string, milliseconds included.
    /// </summary>
    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 3, 1, 10, 0, 0, 250, TimeSpan.Zero);
    }

    [Theory]
    [InlineData("Anna")]
    [InlineData("Anna\n{\"time\":\"forged\",\"level\":\"critical\"}")]
    [InlineData("Anna\r\u2028\u2029\"\\")]
    public void A_log_entry_is_one_json_line_whatever_the_client_put_in_its_nick(string nick)
    {
        // Microsoft's logging passes the message template as the {OriginalFormat} pair beside the
        // values; it must not turn up among the fields.
        var state = new List<KeyValuePair<string, object?>> { new("Nick", nick), new("Actor", 7), new("{OriginalFormat}", "{Nick} joined as {Actor}") };
        var entry = new LogEntry<List<KeyValuePair<string, object?>>>(LogLevel.Warning, "Korvex.Server.Rooms", default, state, null, (s, _) => $"{s[0].Value} joined as {s[1].Value}");
        using var text = new StringWriter();

        new JsonLineFormatter(new FixedClock()).Write(entry, null, text);

        var written = text.ToString();
        Assert.EndsWith("\n", written);
        Assert.DoesNotContain('\n', written[..^1]);
        // JSON allows raw U+2028 and U+2029 inside strings, so parsing alone would not catch them,
        // yet some readers break lines there.
        Assert.DoesNotContain(written, c => c is '\r' or '\u2028' or '\u2029');
        var line = JsonDocument.Parse(written).RootElement;
        Assert.Equal("2026-03-01T10:00:00.250Z", line.GetProperty("time").GetString());
        Assert.Equal("warning", line.GetProperty("level").GetString());
        Assert.Equal("Korvex.Server.Rooms", line.GetProperty("category").GetString());
        Assert.Equal(nick + " joined as 7", line.GetProperty("message").GetString());
        Assert.Equal(nick, line.GetProperty("fields").GetProperty("nick").GetString());
        Assert.Equal(7, line.GetProperty("fields").GetProperty("actor").GetInt32());
        Assert.False(line.GetProperty("fields").TryGetProperty("{OriginalFormat}", out _));
    }
}
