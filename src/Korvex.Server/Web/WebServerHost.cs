using Korvex.Protocol;
using Korvex.Server.Hosting;
using Korvex.Server.Web.Ads;
using Korvex.Server.Web.Radio;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

/// <summary>
/// The maker's web server (remote files, web hook, analytics intake and query, legal pages, health),
/// runnable alone from Program or embedded in the game on a free 127.0.0.1 port.
/// </summary>
public sealed partial class WebServerHost : IAsyncDisposable
{
    private readonly WebServerHostOptions _options;
    private WebApplication? _app;
    private readonly List<IDisposable> _healthRegistrations = [];
    private WebStores? _stores;
    private volatile bool _serving;
    private readonly ConnectionBook _book;
    private Timer? _sweeper;
    // Room past the connection ceiling for the operator's connections, which are never turned away.
    private const int OperatorMargin = 32;
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMilliseconds(250);

    public WebServerHost(WebServerHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        ContentDirectory = Path.GetFullPath(options.ContentDirectory);
        Health = options.Health ?? new HealthRegistry();
        _book = new ConnectionBook((int)Math.Min(int.MaxValue, options.MaxConnections), options.MaxConnectionsPerAddress, options.FirstRequestTimeout, options.OperatorAddresses);
    }

    /// <summary>Creates and starts a host in one step.</summary>
    public static async Task<WebServerHost> StartAsync(WebServerHostOptions options, CancellationToken cancellation = default)
    {
        var host = new WebServerHost(options);
        await host.StartAsync(cancellation);
        return host;
    }

    /// <summary>Absolute content folder the remote files are served from.</summary>
    public string ContentDirectory { get; }

    public HealthRegistry Health { get; }

    /// <summary>
    /// The first bound address without a trailing slash ("http://127.0.0.1:41234"), so a remote path is
    /// appended as it is; a wildcard host is given as 127.0.0.1. Empty until started.
    /// </summary>
    public string BaseAddress { get; private set; } = "";

    /// <summary>Every address Kestrel bound, as it reports them.</summary>
    public IReadOnlyList<string> BoundAddresses { get; private set; } = [];

    public async Task StartAsync(CancellationToken cancellation = default)
    {
        if (_app is not null)
            throw new InvalidOperationException("The web server is already started.");
        Directory.CreateDirectory(ContentDirectory);
        var stores = new WebStores(_options);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            // Not the caller's working folder: an embedded server must not pick up stray appsettings files.
            ContentRootPath = AppContext.BaseDirectory,
            ApplicationName = typeof(WebServerHost).Assembly.GetName().Name,
        });
        builder.WebHost.UseUrls(_options.Urls ?? $"http://127.0.0.1:{_options.Port}");
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = AnalyticsLimits.MaxBodyBytes;
            // Idle and slow connections cost a file descriptor each: bounded and timed out, so a
            // flood of them is refused instead of taking the process (and its room servers) down.
            // The book keeps the count under the ceiling by closing idle connections; Kestrel's own
            // limit, a little above, only catches what gets past it (the operator's connections).
            kestrel.Limits.MaxConcurrentConnections = _options.MaxConnections + OperatorMargin;
            kestrel.Limits.MaxConcurrentUpgradedConnections = _options.MaxConnections;
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            kestrel.Limits.RequestHeadersTimeout = _options.FirstRequestTimeout;
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(new ConnectionsPerAddress(_book).Middleware));
        });
        builder.Services.AddSingleton<IHostLifetime, CallerOwnedLifetime>();
        // Sockets beyond the connection limit are refused, but only once accepted: the gate keeps the
        // accepted ones (refused ones closing included) well inside the open-files limit.
        builder.Services.AddSingleton<IConnectionListenerFactory>(services => new AcceptGate(
            ActivatorUtilities.CreateInstance<SocketTransportFactory>(services), (int)Math.Min(int.MaxValue, _options.MaxConnections + 2 * OperatorMargin)));
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = _options.ShutdownTimeout);
        builder.Services.AddPerAddressLimit(_options.WritesPerSecondPerAddress);
        var tokens = _options.OperatorTokens ?? OperatorTokens.From(_options.OperatorToken, null);
        if (_options.Metrics is { } metrics && tokens is not null) builder.Services.AddMetrics(metrics);
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(_options.MinimumLogLevel);
        // Framework request tracing drowns the lines an operator needs; keep its warnings and the listening address.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        if (_options.ConfigureLogging is { } configure)
            configure(builder.Logging);
        else
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);

        var app = builder.Build();
        // Refusals are logged one a request: budgeted, so a flood of them cannot fill the disk through the log.
        ILogger log = new BudgetedLogger(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Korvex.Server.Web"), new LineBudget());
        stores.UseLog(log);
        app.Use(async (context, next) =>
        {
            var id = context.Connection.Id;
            _book.RequestStarted(id);
            try { await next(context); }
            finally { _book.RequestEnded(id); }
        });
        var refusals = app.UseRefusalLogging(log);
        if (_options.Metrics is { } watched && tokens is not null) app.UseMetrics(watched, tokens);
        app.UseStoreFaultAnswers();
        app.UseRateLimiter();
        app.MapRemoteFiles(ContentDirectory);
        app.MapWebhook(stores.Analytics, _options.Clock, log);
        app.MapAnalyticsIntake(stores.Analytics, _options.Clock, log);
        app.MapAnalyticsQuery(stores.Analytics, _options.OperatorToken, _options.OperatorAddresses, log);
        app.MapAds(ContentDirectory, stores.Impressions, _options.AdAppKey, _options.OperatorToken, _options.OperatorAddresses, _options.Clock, log);
        app.MapLegalPages();
        app.MapRadio(ContentDirectory, new Radio.ListenerBudget(_options.RadioListeners, _options.RadioListenersPerAddress, _options.OperatorAddresses), log);
        app.MapHealth(Health);
        if (app.MapOperator(_options.Moderation, stores.Bans, tokens, stores.Audit, log) is { } operatorGroup)
            app.MapOperatorConsole(operatorGroup, new OperatorConsoleSources(_options.Moderation!, stores, ContentDirectory, _options.ChatTranscript, _options.Clock), log);

        try
        {
            await app.StartAsync(cancellation);
        }
        catch
        {
            // A taken port must not leave a half-built host holding the data file.
            await app.DisposeAsync();
            stores.Flush();
            throw;
        }
        _app = app;
        _stores = stores;
        _serving = true;
        app.Lifetime.ApplicationStopping.Register(() => _serving = false);
        _healthRegistrations.Add(Health.RegisterPart("web", () => new PartState(_serving, _serving ? null : "not serving",
            refusals.Counts().Concat(_book.Counters().Select(c => KeyValuePair.Create("connections_" + c.Key, c.Value))).ToDictionary())));
        _sweeper = new Timer(_ => _book.Sweep(), null, SweepInterval, SweepInterval);
        _healthRegistrations.AddRange(stores.RegisterWith(Health));

        BoundAddresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];
        BaseAddress = BoundAddresses.Count > 0 ? ClientAddress(BoundAddresses[0]) : "";
        log.LogInformation("Web server on {Addresses}, content {Content}", string.Join(", ", BoundAddresses), ContentDirectory);
        if (_options.OperatorToken is null && BoundAddresses.Any(ReachableFromOutside))
            log.LogWarning("No operator token on an address other machines reach: the analytics and ad queries answer only the operator's addresses and the operator's commands are off; set KORVEX_OPERATOR_TOKEN");
    }

    /// <summary>Writes a remote file of this server's content folder exactly as given (tests, tools).</summary>
    public void WriteContent(string remotePath, string text) => RemoteFiles.Write(ContentDirectory, remotePath, text);

    /// <summary>Removes a remote file, so it answers 404.</summary>
    public void DeleteContent(string remotePath) => RemoteFiles.Delete(ContentDirectory, remotePath);

    public async Task StopAsync(CancellationToken cancellation = default)
    {
        var app = _app;
        if (app is null)
            return;
        _app = null;
        _serving = false;
        foreach (var r in _healthRegistrations) r.Dispose();
        _healthRegistrations.Clear();
        if (_sweeper is not null) await _sweeper.DisposeAsync();
        await app.StopAsync(cancellation);
        await app.DisposeAsync();
        // Every request has ended: nothing writes any more.
        _stores?.Flush();
        _stores = null;
        DeleteTemporaryRoot();
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    /// <summary>Where a client reaches a bound address: a wildcard host becomes 127.0.0.1, no trailing slash.</summary>
    /// <summary>A bound address other machines can reach: a wildcard, or any host that is not loopback.</summary>
    public static bool ReachableFromOutside(string bound)
    {
        var uri = new Uri(bound.Replace("://+", "://0.0.0.0").Replace("://*", "://0.0.0.0"));
        return uri.Host is "0.0.0.0" or "[::]" or "::" || !uri.IsLoopback;
    }

    internal static string ClientAddress(string bound)
    {
        var uri = new Uri(bound.Replace("://+", "://0.0.0.0").Replace("://*", "://0.0.0.0"));
        var host = uri.Host is "0.0.0.0" or "[::]" or "::" ? "127.0.0.1" : uri.Host;
        return $"{uri.Scheme}://{(host.Contains(':') && !host.StartsWith('[') ? $"[{host}]" : host)}:{uri.Port}";
    }
}
