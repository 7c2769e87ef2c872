using Korvex.Protocol;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

/// <summary>The web server's own log within a <see cref="LineBudget"/>: its lines are per request, refusals included.</summary>
internal sealed class BudgetedLogger(ILogger inner, LineBudget budget) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => inner.BeginScope(state);
    public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!inner.IsEnabled(logLevel) || !budget.TryTake(out var leftOut)) return;
        if (leftOut > 0) inner.LogWarning("{Summary}", budget.LeftOutLine(leftOut));
        inner.Log(logLevel, eventId, state, exception, formatter);
    }
}
