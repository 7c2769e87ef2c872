using Microsoft.Extensions.Hosting;

namespace Korvex.Server.Web;

/// <summary>
/// Leaves Ctrl+C and SIGTERM to whoever started the host: Program stops its server parts in order, and a
/// game that embeds the server must not have it vanish when the console is interrupted.
/// </summary>
internal sealed class CallerOwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
