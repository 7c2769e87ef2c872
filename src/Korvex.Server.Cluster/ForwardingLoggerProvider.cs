using Microsoft.Extensions.Logging;

namespace Korvex.Server.Cluster;

/// <summary>Orleans' own log, warnings and worse, into the server's log.</summary>
internal sealed class ForwardingLoggerProvider(Action<string> log, LogLevel least) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log, least, categoryName);
    public void Dispose() { }

    private sealed class Logger(Action<string> log, LogLevel least, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= least && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = formatter(state, exception);
            // Start-up advice (server GC and the like) comes as warnings; it is not news in a log.
            if (logLevel == LogLevel.Warning && text.StartsWith("Note: ", StringComparison.Ordinal)) return;
            log($"{logLevel} {category}: {text}" + (exception is null ? "" : " (" + exception.GetType().Name + ": " + exception.Message + ")"));
        }
    }
}
