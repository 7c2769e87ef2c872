namespace Korvex.Server.Tests;

internal static class Poll
{
    /// <summary>Retries <paramref name="check"/> until it holds; generous, since other test projects load the machine.</summary>
    public static async Task UntilAsync(Func<Task<bool>> check, string what, int timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!await check())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Timed out waiting for " + what);
            await Task.Delay(50);
        }
    }
}
