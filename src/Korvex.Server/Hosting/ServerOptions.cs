using Microsoft.Extensions.Configuration;

namespace Korvex.Server.Hosting;

/// <summary>
/// The server's settings: command-line switches ("--content DIR" or "--content=DIR") over environment
/// variables with the prefix "KORVEX_" ("KORVEX_CONTENT"). Each server part reads its own keys.
/// </summary>
public sealed class ServerOptions
{
    private ServerOptions(IConfiguration settings) => Settings = settings;

    /// <summary>All settings, for keys a server part adds ("rooms-port", …).</summary>
    public IConfiguration Settings { get; }

    public static ServerOptions Parse(string[] args) => Parse(args, Environment.GetEnvironmentVariables());

    /// <summary>Parses switches over the given environment (tests give their own); a switch the server
    /// does not know is a <see cref="FormatException"/> (the environment may carry other programs' variables).</summary>
    public static ServerOptions Parse(string[] args, System.Collections.IDictionary environment)
    {
        KnownSwitches.Check(args);
        return new(new ConfigurationBuilder()
            .AddInMemoryCollection(FromEnvironment(environment))
            .AddCommandLine(args)
            .Build());
    }

    /// <summary>"KORVEX_OPERATOR_TOKEN" is the switch "operator-token": the variable's name after the prefix,
    /// lower case, with hyphens for underscores (the plain variable reader would keep the underscores, so
    /// no two-word switch could be given this way).</summary>
    private static IEnumerable<KeyValuePair<string, string?>> FromEnvironment(System.Collections.IDictionary environment)
    {
        const string Prefix = "KORVEX_";
        foreach (System.Collections.DictionaryEntry e in environment)
            if (e.Key is string name && name.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase) && name.Length > Prefix.Length)
                yield return new(name[Prefix.Length..].ToLowerInvariant().Replace('_', '-'), e.Value as string);
    }

    /// <summary>"--urls": web addresses as ASP.NET takes them.</summary>
    public string Urls => Settings["urls"] ?? "http://127.0.0.1:5080";

    /// <summary>"--content": the remote files; absent means <see cref="DefaultContentDirectory"/>.</summary>
    public string? ContentDirectory => Settings["content"];

    /// <summary>"--data": where the server keeps its SQLite files.</summary>
    public string DataDirectory => Settings["data"] ?? Path.Combine(ServerHome, "data");

    /// <summary>"--game-version": the newest version written into a fresh default content folder.</summary>
    public string GameVersion => Settings["game-version"] ?? Korvex.Protocol.BuildInfo.Version;

    /// <summary>"--operator-token" (better: KORVEX_OPERATOR_TOKEN, which stays out of the process list): guards the analytics query, and turns on the operator's kick and ban commands (none without it).</summary>
    public string? OperatorToken => Settings["operator-token"] is { Length: > 0 } token ? token : null;

    /// <summary>"--operator-tokens" (better: KORVEX_OPERATOR_TOKENS): more operators' tokens as "name=token" pairs, comma separated; the operator console's audit log names who acted.</summary>
    public string? NamedOperatorTokens => Settings["operator-tokens"] is { Length: > 0 } tokens ? tokens : null;

    /// <summary>"--ad-app-key" (or KORVEX_AD_APP_KEY): the one application key the house-ad server accepts.</summary>
    public string? AdAppKey => Settings["ad-app-key"] is { Length: > 0 } key ? key : null;

    /// <summary>"--operator-addresses": whose "/health" is always answered and who may query without a token (default 127.0.0.1 and ::1).</summary>
    public Web.OperatorAddresses OperatorAddresses => Settings["operator-addresses"] is { } list ? Web.OperatorAddresses.Parse(list) : Web.OperatorAddresses.Default;

    /// <summary>"--web-max-connections": web connections at once, radio listeners included.</summary>
    public int WebMaxConnections => Positive("web-max-connections") ?? Web.WebServerHostOptions.DefaultMaxConnections;

    /// <summary>"--web-connections-per-address": connections one address may hold.</summary>
    public int WebConnectionsPerAddress => Positive("web-connections-per-address") ?? Web.WebServerHostOptions.DefaultConnectionsPerAddress;

    /// <summary>"--radio-listeners": radio listeners at once.</summary>
    public int RadioListeners => Positive("radio-listeners") ?? Web.WebServerHostOptions.DefaultRadioListeners;

    /// <summary>"--radio-listeners-per-address": radio listeners from one address.</summary>
    public int RadioListenersPerAddress => Positive("radio-listeners-per-address") ?? Web.WebServerHostOptions.DefaultRadioListenersPerAddress;

    /// <summary>"--log-format": "text" (default) or "json", one object a line.</summary>
    public LogFormat LogFormat => Settings["log-format"] switch
    {
        null or "text" => LogFormat.Text,
        "json" => LogFormat.Json,
        var other => throw new FormatException($"--log-format must be text or json, not '{other}'."),
    };

    /// <summary>"--log-level": the least level logged (default information).</summary>
    public Microsoft.Extensions.Logging.LogLevel LogLevel => Settings["log-level"] is not { } text ? Microsoft.Extensions.Logging.LogLevel.Information
        : Enum.TryParse<Microsoft.Extensions.Logging.LogLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level) ? level
        : throw new FormatException($"--log-level must be trace, debug, information, warning, error or critical, not '{text}'.");

    /// <summary>"--drain-seconds": how long a stop waits for clients and requests to finish before the process exits anyway (default 10).</summary>
    public TimeSpan DrainTime => TimeSpan.FromSeconds(Positive("drain-seconds") ?? 10);

    /// <summary>"--data-min-free-mb": free space the data folder's disk must keep, or "/health" fails (default 16).</summary>
    public long DataMinFreeBytes => (Positive("data-min-free-mb") ?? 16L) << 20;

    private int? Positive(string key) => Settings[key] is not { } text ? null
        : int.TryParse(text, out var n) && n > 0 ? n : throw new FormatException($"--{key} must be a positive number, not '{text}'.");

    public static string DefaultContentDirectory => Path.Combine(ServerHome, "content");

    /// <summary>A port setting, or null when absent; a value that is not a port is an error for the operator.</summary>
    public int? Port(string key)
    {
        var text = Settings[key];
        if (text is null)
            return null;
        if (!int.TryParse(text, out var port) || port is < 0 or > 65535)
            throw new FormatException($"--{key} must be a port number from 0 to 65535, not '{text}'.");
        return port;
    }

    private static string ServerHome
    {
        get
        {
            var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(data))
                data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(data, "korvex-server");
        }
    }
}
