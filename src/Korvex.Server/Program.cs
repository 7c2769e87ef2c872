using Korvex.Server.Hosting;
using Korvex.Server.Rooms;
using Korvex.Server.Web;

if (HelpText.Asked(args))
{
    Console.WriteLine(HelpText.Text);
    return 0;
}

// The UDP library's own notes go to the log, a few lines a second at most.
Korvex.Protocol.Transport.TransportLog.Install(line => Console.Error.WriteLine(line));

ServerOptions options;
try
{
    options = ServerOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var health = new HealthRegistry();
var moderation = new Moderation();
using var shutdown = new ShutdownSignal();
// Stopped in reverse order of starting.
var running = new Stack<IAsyncDisposable>();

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
        Console.Error.WriteLine($"Content folder '{content}' does not exist.");
        return 2;
    }
    var web = await WebServerHost.StartAsync(new WebServerHostOptions
    {
        Urls = options.Urls,
        ContentDirectory = content,
        DataDirectory = options.DataDirectory,
        Health = health,
        OperatorToken = options.OperatorToken,
        Moderation = moderation,
        AdAppKey = options.AdAppKey,
    });
    running.Push(web);

    // Room servers (main, reserve) and chat server, each only when its port switch is given.
    var rooms = RoomServices.FromSettings(options, health);
    rooms.Moderation = moderation;
    running.Push(await RoomServices.StartAsync(rooms));

    // ---- End of server parts. ----

    await shutdown.Requested;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
{
    Console.Error.WriteLine("Server failed to start: " + e.Message);
    return 1;
}
finally
{
    while (running.TryPop(out var part))
        await part.DisposeAsync();
}
return 0;
