using Korvex.Engine;
using Korvex.Server.Web;

namespace Korvex.App;

/// <summary>The maker's servers for a game started without any: run in-process on 127.0.0.1.</summary>
public sealed class EmbeddedServers : IDisposable
{
    readonly WebServerHost? _web;

    EmbeddedServers(string webBase, WebServerHost? web) { WebBase = webBase; _web = web; }

    public string WebBase { get; }

    public static EmbeddedServers Start(string? webUrl, string profile, string version)
    {
        if (webUrl != null) return new EmbeddedServers(webUrl.TrimEnd('/'), null);
        var content = Path.Combine(profile, "web-content");
        // The running build is the newest version of its own embedded server.
        DefaultContent.Write(content, version);
        var web = WebServerHost.StartAsync(new WebServerHostOptions
        {
            Port = 0,
            ContentDirectory = content,
            DataDirectory = Path.Combine(profile, "web-data"),
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        }).GetAwaiter().GetResult();
        Log.Info("embedded web server at " + web.BaseAddress);
        return new EmbeddedServers(web.BaseAddress, web);
    }

    public void Dispose() => _web?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
