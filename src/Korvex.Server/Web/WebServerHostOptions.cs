using Korvex.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

/// <summary>How a <see cref="WebServerHost"/> listens and where it keeps its files.</summary>
public sealed class WebServerHostOptions
{
    public const int DefaultMaxConnections = 400, DefaultConnectionsPerAddress = 128, DefaultRadioListeners = 150, DefaultRadioListenersPerAddress = 50;

    /// <summary>Addresses as ASP.NET takes them ("http://127.0.0.1:5080;http://[::1]:5080"). Null: 127.0.0.1 on <see cref="Port"/>.</summary>
    public string? Urls { get; init; }

    /// <summary>Port on 127.0.0.1 when <see cref="Urls"/> is null; 0 picks a free one (see <see cref="WebServerHost.BaseAddress"/>).</summary>
    public int Port { get; init; }

    /// <summary>Folder holding the remote files, as the operator edits them.</summary>
    public required string ContentDirectory { get; init; }

    /// <summary>Folder for the server's SQLite file (analytics events, web-hook messages).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Registry that "/health" reports; the web server adds itself as "web". Null: a registry of its own.</summary>
    public HealthRegistry? Health { get; init; }

    /// <summary>Least level written to the console log (or to the providers <see cref="ConfigureLogging"/> sets).</summary>
    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Information;

    /// <summary>Replaces the console log, e.g. to route lines into the game's own log.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>
    /// When set, the analytics query answers only with this token ("?token=" or "Authorization: Bearer").
    /// Comes from the operator's settings, never from the repository. Null: open, fine on 127.0.0.1.
    /// </summary>
    public string? OperatorToken { get; init; }

    /// <summary>
    /// Every operator's token by name (<see cref="OperatorToken"/> included, as "operator"): "/metrics"
    /// and the operator's console and commands take any of them. Null: <see cref="OperatorToken"/> alone.
    /// </summary>
    public OperatorTokens? OperatorTokens { get; init; }

    /// <summary>The chat server's recent lines, which the operator's console shows by room. Null: no chat in the console.</summary>
    public Korvex.Server.Chat.ChatTranscript? ChatTranscript { get; init; }

    /// <summary>The process's metrics, served at "/metrics" to an operator's token. Null: no metrics.</summary>
    public ServerMetrics? Metrics { get; init; }

    /// <summary>The room servers' kicks and bans, commanded under "/operator/" with <see cref="OperatorToken"/> (no token: no commands).</summary>
    public Korvex.Server.Rooms.Moderation? Moderation { get; init; }

    /// <summary>Web hook calls and analytics batches per second one address may send (bursts up to twice that).</summary>
    public int WritesPerSecondPerAddress { get; init; } = 20;

    /// <summary>Analytics events and web-hook messages kept, each; the oldest go first, so a flood cannot fill the disk.</summary>
    public long MaxStoredRows { get; init; } = 2_000_000;

    /// <summary>Free bytes the data folder's disk must keep; under that "/health" fails ("data-disk"). Default 16 MB.</summary>
    public long MinFreeDataBytes { get; init; } = 16L << 20;

    /// <summary>Connections one address may hold open at once (0: no limit); one more is answered 503.
    /// A home router or a school with 50 players holds one web connection and a radio listener each.</summary>
    public int MaxConnectionsPerAddress { get; init; } = DefaultConnectionsPerAddress;

    /// <summary>Connections held open at once (radio listeners included), well under the usual limit of
    /// 1,024 open files; near it the oldest idle connections are closed to make room.</summary>
    public long MaxConnections { get; init; } = DefaultMaxConnections;

    /// <summary>How long a new connection may take to complete its first request before it is closed (and how long any request's headers may take).</summary>
    public TimeSpan FirstRequestTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Radio listeners at once, in all and from one address; beyond either the station answers 503. Apart from the web's connections' use, so listeners cannot crowd out requests.</summary>
    public int RadioListeners { get; init; } = DefaultRadioListeners;

    /// <inheritdoc cref="RadioListeners"/>
    public int RadioListenersPerAddress { get; init; } = DefaultRadioListenersPerAddress;

    /// <summary>Whose "/health" is always answered, and who may query without an operator token.</summary>
    public OperatorAddresses OperatorAddresses { get; init; } = OperatorAddresses.Default;

    /// <summary>The only application key the house-ad server accepts; null accepts any well-formed key. A setting, never in the repository.</summary>
    public string? AdAppKey { get; init; }

    /// <summary>How long a stop lets running requests finish before it closes their connections.</summary>
    public TimeSpan ShutdownTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Clock for the times stored with events and messages.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
