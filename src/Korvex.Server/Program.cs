using Korvex.Server.Hosting;
using Korvex.Server.Rooms;
using Korvex.Server.Web;
using Microsoft.Extensions.Logging;

if (args is [HealthProbe.Command, .. var probeArgs])
    return await HealthProbe.RunAsync(probeArgs, Console.Out);

if (HelpText.Asked(args))
{
    Console.WriteLine(HelpText.Text);
    return 0;
}

ServerOptions options;
LogFormat logFormat;
LogLevel logLevel;
TimeSpan drainTime;
long dataMinFreeBytes;
OperatorTokens? operatorTokens;
// Every switch with a format is read here, so a wrong value stops the start with code 2 before anything listens.
try
{
    options = ServerOptions.Parse(args);
    logFormat = options.LogFormat;
    logLevel = options.LogLevel;
    drainTime = options.DrainTime;
    dataMinFreeBytes = options.DataMinFreeBytes;
    operatorTokens = OperatorTokens.From(options.OperatorToken, options.NamedOperatorTokens);
    _ = (options.OperatorAddresses, options.WebMaxConnections, options.WebConnectionsPerAddress, options.RadioListeners, options.RadioListenersPerAddress);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

using var logs = ServerLogging.CreateFactory(logFormat, logLevel);
var log = logs.CreateLogger("Korvex.Server");
// The UDP library's own notes go to the log, a few lines a second at most.
Korvex.Protocol.Transport.TransportLog.Install(ServerLogging.Lines(logs.CreateLogger("Korvex.Server.Transport")));

var health = new HealthRegistry();
using var metrics = new ServerMetrics(health);
var moderation = new Moderation();
var chatTranscript = new Korvex.Server.Chat.ChatTranscript();
using var shutdown = new ShutdownSignal(log);
// Stopped in reverse order of starting.
var running = new Stack<IAsyncDisposable>();
var started = false;

try
{
    // ---- Server parts. Each starts from the parsed options and registers with `health`. ----

    // Web server: remote files, web hook, analytics, legal pages, health.
    var content = options.ContentDirectory;
    if (content is null)
    {
        content = ServerOptions.DefaultContentDirectory;
        // Only a folder we create gets defaults: an operator's deletions stay deleted.
        if (!Directory.Exists(content))
            DefaultContent.Write(content, options.GameVersion, overwrite: false);
    }
    else if (!Directory.Exists(content))
    {
        log.LogCritical("Content folder '{Content}' does not exist.", content);
        return 2;
    }
    var web = await WebServerHost.StartAsync(new WebServerHostOptions
    {
        Urls = options.Urls,
        ContentDirectory = content,
        DataDirectory = options.DataDirectory,
        Health = health,
        OperatorToken = options.OperatorToken,
        OperatorTokens = operatorTokens,
        Metrics = metrics,
        ChatTranscript = chatTranscript,
        Moderation = moderation,
        AdAppKey = options.AdAppKey,
        MinFreeDataBytes = dataMinFreeBytes,
        MinimumLogLevel = logLevel,
        ConfigureLogging = b => ServerLogging.AddConsole(b, logFormat),
        ShutdownTimeout = drainTime,
        OperatorAddresses = options.OperatorAddresses,
        MaxConnections = options.WebMaxConnections,
        MaxConnectionsPerAddress = options.WebConnectionsPerAddress,
        RadioListeners = options.RadioListeners,
        RadioListenersPerAddress = options.RadioListenersPerAddress,
    });
    running.Push(web);

    // Room servers (main, reserve) and chat server, each only when its port switch is given.
    var rooms = RoomServices.FromSettings(options, health);
    rooms.Moderation = moderation;
    rooms.ChatTranscript = chatTranscript;
    rooms.Log = ServerLogging.Lines(logs.CreateLogger("Korvex.Server.Rooms"));
    var roomServices = await RoomServices.StartAsync(rooms);
    running.Push(roomServices);
    metrics.Watch(roomServices);

    // ---- End of server parts. ----

    started = true;
    log.LogInformation("Server running; SIGTERM or Ctrl+C stops it");
    var signal = await shutdown.Requested;

    // The drain: "/health" fails at once (balancers send nobody new), the room and chat servers turn
    // new clients away and tell each connected one "DisconnectByServerLogic" (the game moves to its
    // reserve server), then the web server finishes its requests and the stores fold in their logs.
    log.LogInformation("{Signal}: stopping (clients told, requests finished, stores flushed; up to {Seconds} s each)", signal, drainTime.TotalSeconds);
    health.Draining = true;
    shutdown.ExitIfStillRunningAfter(drainTime * 2 + TimeSpan.FromSeconds(10));
    await roomServices.DrainAsync(drainTime);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
{
    log.LogCritical(started ? "Server failed while stopping: {Reason}" : "Server failed to start: {Reason}", e.Message);
    return 1;
}
finally
{
    while (running.TryPop(out var part))
        await part.DisposeAsync();
}
log.LogInformation("Stopped");
return 0;
