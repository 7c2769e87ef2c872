using Korvex.Engine;
using Korvex.Server.Rooms;
using Korvex.Server.Web;

namespace Korvex.App;

/// <summary>The maker's servers for a game started without any: the web server, the main and
/// reserve room servers and the chat server, all in-process on 127.0.0.1.</summary>
public sealed class EmbeddedServers : IDisposable
{
    readonly WebServerHost? _web;
    readonly RoomServices? _rooms;

    EmbeddedServers(string webBase, WebServerHost? web, RoomServices? rooms)
    {
        WebBase = webBase; _web = web; _rooms = rooms;
    }

    public string WebBase { get; }
    /// <summary>"host:port" of the reserve room server and of the chat server, when embedded.</summary>
    public string? ReserveServer => _rooms?.Reserve is { } r ? "127.0.0.1:" + r.Port : null;
    public string? ChatServer => _rooms?.Chat is { } c ? "127.0.0.1:" + c.Port : null;

    public static EmbeddedServers Start(string? webUrl, string profile, string version)
    {
        if (webUrl != null) return new EmbeddedServers(webUrl.TrimEnd('/'), null, null);
        var rooms = RoomServices.Start(new RoomServicesOptions
        {
            MainPort = 0, ReservePort = 0, ChatPort = 0, AcceptedVersions = [version],
            // The game's chat proves its nick with a ticket from the room server, so nobody can post as another.
            RequireChatTickets = true,
            Log = line => Log.Info(line),
        });
        var content = WritableFolder(profile, "web-content");
        // The running build is the newest version of its own embedded server, and the server file
        // names the embedded main room server, so the main/reserve choice runs as it does for real.
        DefaultContent.Write(content, version, overrideServer: "127.0.0.1:" + rooms.Main!.Port);
        var web = WebServerHost.StartAsync(new WebServerHostOptions
        {
            Port = 0,
            ContentDirectory = content,
            DataDirectory = WritableFolder(profile, "web-data"),
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        }).GetAwaiter().GetResult();
        Log.Info("embedded web server at " + web.BaseAddress);
        // Where the embedded servers listen, for people and tools joining this game's servers by hand.
        try
        {
            File.WriteAllText(Path.Combine(profile, "servers.txt"),
                $"web={web.BaseAddress}\nrooms=127.0.0.1:{rooms.Main!.Port}\nreserve=127.0.0.1:{rooms.Reserve!.Port}\nchat=127.0.0.1:{rooms.Chat!.Port}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("servers.txt not written: " + e.Message); }
        return new EmbeddedServers(web.BaseAddress, web, rooms);
    }

    /// <summary>The folder in the profile, or, when the profile cannot be written (full, read-only), one
    /// in the temporary folder: the servers' own files are rebuilt at every start and must not stop the game.</summary>
    static string WritableFolder(string profile, string name)
    {
        var inProfile = Path.Combine(profile, name);
        if (CanWrite(inProfile)) return inProfile;
        var temp = Path.Combine(Path.GetTempPath(), $"korvex-{name}-{Environment.ProcessId}");
        Log.Warning($"{inProfile} is not writable; using {temp}");
        lock (TempFolders) TempFolders.Add(temp);
        return temp;
    }

    static readonly List<string> TempFolders = [];

    static bool CanWrite(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".write-probe");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public void Dispose()
    {
        _web?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _rooms?.Dispose();
        lock (TempFolders)
        {
            foreach (var t in TempFolders)
                try { Directory.Delete(t, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            TempFolders.Clear();
        }
    }
}
