using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace Korvex.Server.Hosting;

/// <summary>
/// One JSON object a line: "time" (UTC, ISO 8601), "level", "category", "message" and "fields" (the
/// message's named values, first letter lower case), plus "exception" when there is one. Every string goes through the JSON
/// encoder, so a client's line break or quote cannot end a line or forge a field.
/// </summary>
public sealed class JsonLineFormatter(TimeProvider? clock = null) : ConsoleFormatter(FormatName)
{
    public const string FormatName = "korvex-json";

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;

    public JsonLineFormatter() : this(null) { }

    public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        var message = logEntry.Formatter(logEntry.State, logEntry.Exception);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock.GetUtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("level", LevelName(logEntry.LogLevel));
            w.WriteString("category", logEntry.Category);
            w.WriteString("message", message);
            if (logEntry.State is IReadOnlyList<KeyValuePair<string, object?>> values && values.Any(v => v.Key != "{OriginalFormat}"))
            {
                w.WriteStartObject("fields");
                foreach (var (key, value) in values)
                    if (key != "{OriginalFormat}") WriteValue(w, key.Length > 0 ? char.ToLowerInvariant(key[0]) + key[1..] : key, value);
                w.WriteEndObject();
            }
            if (logEntry.Exception is { } e) w.WriteString("exception", e.ToString());
            w.WriteEndObject();
        }
        // The relaxed encoder leaves these two alone, and some line readers split on them.
        textWriter.Write(Encoding.UTF8.GetString(buffer.WrittenSpan).Replace("\u2028", "\\u2028").Replace("\u2029", "\\u2029"));
        textWriter.Write('\n');
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int or long or short or byte or uint or ushort or ulong or sbyte:
                w.WriteNumber(key, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case double or float or decimal:
                w.WriteNumber(key, Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "trace",
        LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        LogLevel.Critical => "critical",
        _ => "none",
    };
}
