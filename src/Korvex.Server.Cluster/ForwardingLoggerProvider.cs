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
            log($"{logLevel} {category}: {formatter(state, exception)}" + (exception is null ? "" : " (" + exception.GetType().Name + ": " + exception.Message + ")"));
        }
    }
}
