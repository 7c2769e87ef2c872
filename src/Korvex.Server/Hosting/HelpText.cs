/*
 * Holds the server's help and the test for whether a command line asks for it. The text is also
 * data: KnownSwitches matches a pattern against it once to build the set of accepted switch names,
 * and ServerOptions.Parse runs that check before it reads any setting. Adding, renaming or
 * deleting a switch line here therefore changes which command lines are accepted, while the value
 * itself is read elsewhere by its key. Names that arrive through the environment skip the check.
 */
namespace Korvex.Server.Hosting;

/// <summary>What "Korvex.Server --help" prints: every switch, each also an environment variable "KORVEX_" + its name in capitals.</summary>
public static class HelpText
{
    /// <summary>
    /// Compares whole arguments, case-sensitively and at any position, so "health" does not count
    /// as "help"; an empty array gives false. Ask it before ServerOptions.Parse, which throws a
    /// FormatException for these words: "-h" is no listed switch, "help" is no switch at all, and a
    /// lone "--help" is a known name without its value.
    /// </summary>
    public static bool Asked(string[] args) => args.Any(a => a is "--help" or "-h" or "-?" or "help");

    /// <summary>
    /// KnownSwitches takes a name only where whitespace and then two hyphens open a line, up to the
    /// first character outside a-z, 0-9 and hyphen: "  --urls URLS" gives "urls". The indentation
    /// up to the closing quotes is stripped from the string, so a switch line needs its extra
    /// spaces. A continuation line must not begin with a switch, or that name is accepted too; one
    /// in mid-line, as in the KORVEX_ROOMS_PORT example, adds nothing. Defaults quoted here are
    /// only words: the 10 seconds of --drain-seconds are set in ServerOptions.DrainTime.
    /// </summary>
    public const string Text = """
        Korvex.Server: the game's web server, room servers and chat server in one process.
        Every switch can also be set as an environment variable: --rooms-port 5055 is KORVEX_ROOMS_PORT=5055.

        Web server
          --urls URLS               addresses to listen on (default http://127.0.0.1:5080)
          --content DIR             the remote files (default a folder of the server's own, filled once)
          --data DIR                where the SQLite files are kept
          --game-version V          newest version written into a fresh content folder
          --operator-token TOKEN    turns on /operator/ (kick, ban) and guards /analytics/query;
                                    better given as KORVEX_OPERATOR_TOKEN, out of the process list
          --operator-tokens LIST    more operators' tokens as name=token pairs, comma separated
                                    (KORVEX_OPERATOR_TOKENS); the console's audit log names who acted
          --ad-app-key KEY          the only application key the house-ad server accepts (48 hex digits);
                                    absent: any well-formed key
          --operator-addresses LIST addresses and networks the operator works from, comma separated
                                    (default 127.0.0.1,::1): their /health is always answered, and
                                    without a token only they may use /analytics/query and /ads/query
          --web-max-connections N   web connections at once, radio listeners included (default 400);
                                    near it the oldest idle connections are closed
          --web-connections-per-address N  connections one address may hold (default 128)
          --radio-listeners N       radio listeners at once (default 150)
          --radio-listeners-per-address N  radio listeners from one address (default 50)

        Room and chat servers (each runs only when its port is given; 0 takes a free port)
          --rooms-port PORT         main room server (UDP)
          --reserve-port PORT       reserve room server (UDP)
          --chat-port PORT          chat server (UDP)
          --rooms-versions LIST     game versions the main server lets in, comma separated; * for any
          --rooms-bind ADDRESS      address the UDP servers listen on (default 127.0.0.1)
          --rooms-public-host HOST  host players reach the main room server at, for redirects
          --rooms-max-ccu N         connections per server (default 5000)
          --rooms-op-rate N         operations per second per connection (default 400)
          --chat-app-id ID          application id chat clients must name
          --chat-tickets on|off     chat user ids need a ticket from a room server (default on)
          --chat-ticket-key KEY     the tickets' key, the same for every process of one service

        Cluster of room servers (absent: the main room server runs alone)
          --cluster localhost|redis://[:password@]host:port
          --cluster-port PORT       silo-to-silo TCP port (default 11111)
          --cluster-primary-port P  localhost: the first silo's port
          --cluster-address ADDR    where other silos reach this one (default 127.0.0.1)
          --cluster-id ID           (default korvex)
          --cluster-probe-ms MS     liveness probe timeout

        Running as a service
          --log-format text|json    text lines (default), or one JSON object a line: time, level,
                                    category, message, fields
          --log-level LEVEL         least level logged: trace, debug, information (default), warning, error
          --drain-seconds N         on SIGTERM or Ctrl+C: how long to wait for clients to hear
                                    "DisconnectByServerLogic" and for requests to finish (default 10);
                                    the process exits 0 when done, 1 past twice that or on a second signal
          --data-min-free-mb N      /health fails (503, "data-disk") under this much free space on the
                                    data folder's disk (default 16)

          --help                    this text

        Korvex.Server health [--urls URLS]
                                    asks the server's own /health (the first of its web addresses);
                                    exit 0 when it answers 200, 1 otherwise (a container's health check)
        """;
}
