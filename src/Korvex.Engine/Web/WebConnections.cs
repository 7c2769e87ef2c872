namespace Korvex.Engine;

/// <summary>
/// The connections a game's web requests share. Every request to the maker's web server goes over one
/// keep-alive connection, taken in turn: the server counts connections per address, and players behind
/// one router share that count. Separate clients (configuration, analytics, ads) each kept pools of
/// their own, over three connections a game, and twenty games on one address had filled it.
/// </summary>
public static class WebConnections
{
    /// <summary>A new pool: one connection per server, closed by this side after 20 s idle (before the
    /// server's keep-alive ends, so a request never lands on a connection the server is closing).</summary>
    public static SocketsHttpHandler CreateHandler() => new()
    {
        MaxConnectionsPerServer = 1,
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(20),
        ConnectTimeout = TimeSpan.FromSeconds(5),
    };
}
