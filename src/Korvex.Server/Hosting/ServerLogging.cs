using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace Korvex.Server.Hosting;

/// <summary>How the server writes its log: plain lines (the default) or one JSON object a line ("--log-format json").</summary>
public enum LogFormat { Text, Json }

/// <summary>The server process's log: every part's lines on standard output in the one chosen format.</summary>
public static class ServerLogging
{
    /// <summary>Puts the console log in <paramref name="format"/> on <paramref name="logging"/> (the web server's and the process's own).</summary>
    public static void AddConsole(ILoggingBuilder logging, LogFormat format)
    {
        if (format == LogFormat.Json)
            logging.AddConsole(o => o.FormatterName = JsonLineFormatter.FormatName)
                .AddConsoleFormatter<JsonLineFormatter, ConsoleFormatterOptions>();
        else
            logging.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.UseUtcTimestamp = true;
                o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";
            });
    }

    public static ILoggerFactory CreateFactory(LogFormat format, LogLevel minimum) => LoggerFactory.Create(b =>
    {
        b.SetMinimumLevel(minimum);
        AddConsole(b, format);
    });

    /// <summary>
    /// A sink for the room, chat and transport servers' plain lines ("[rooms-main] refused …"): the
    /// bracketed part becomes the field "part", refusals are warnings and failures errors. The lines
    /// hold client text only as escaped by <c>LogText</c>.
    /// </summary>
    public static Action<string> Lines(ILogger log) => line =>
    {
        string part = "", text = line;
        if (line.StartsWith('[') && line.IndexOf("] ", StringComparison.Ordinal) is > 1 and var end)
        {
            part = line[1..end];
            text = line[(end + 2)..];
        }
        var level = text.StartsWith("refused", StringComparison.Ordinal) ? LogLevel.Warning
            : text.Contains("failed", StringComparison.Ordinal) ? LogLevel.Error
            : LogLevel.Information;
        if (part.Length == 0) log.Log(level, "{Text}", text);
        else log.Log(level, "[{Part}] {Text}", part, text);
    };
}
