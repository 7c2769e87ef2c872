/*
 * Maps the console's static assets and the JSON requests behind it. MapOperatorConsole runs once
 * at startup: it loads the assets into memory, starts one PlayerHistory shared by later requests,
 * and hangs the API on the guarded group it is given. Most handlers only read from the sources
 * record. The exception is the POST to "/files", which checks the edit, writes the file, then logs
 * and audits it; "/preview" works on a copy in memory.
 */
using System.Text.Json;
using Korvex.Server.Chat;
using Korvex.Server.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web;

/// <summary>What the console shows, from the parts of the server that own it.</summary>
internal sealed record OperatorConsoleSources(Moderation Moderation, WebStores Stores, string ContentDirectory, ChatTranscript? Chat, TimeProvider Clock);

/// <summary>
/// The operator's console: the page "/operator" (plain HTML, CSS and a script of its own, served from the
/// assembly) and the requests its script makes under "/operator/api/", all behind the operator's guard.
/// The page itself holds nothing: it asks for the token and keeps it in the tab's session storage.
/// </summary>
internal static class OperatorConsole
{
    /// <summary>
    /// Each resource is a file name that Read completes with the assembly's resource prefix; a new
    /// asset needs an entry here and an embedded resource of that name.
    /// </summary>
    private static readonly (string Path, string Resource, string Type)[] Assets =
    [
        ("/operator", "console.html", "text/html; charset=utf-8"),
        ("/operator/console.js", "console.js", "text/javascript; charset=utf-8"),
        ("/operator/console.css", "console.css", "text/css; charset=utf-8"),
    ];

    public static void MapOperatorConsole(this WebApplication app, RouteGroupBuilder guarded, OperatorConsoleSources s, ILogger log)
    {
        foreach (var (path, resource, type) in Assets)
        {
            // Read while mapping, so a missing resource stops the startup instead of failing a
            // later request.
            var bytes = Read(resource);
            // Mapped on the app, not on the guarded group: the page has to load before the
            // operator can enter a token.
            app.MapGet(path, (HttpContext context) =>
            {
                OperatorGuard.NoStore(context.Response);
                // The page runs only its own script and style, and no other site may frame it.
                context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self' data:; connect-src 'self'; frame-ancestors 'none'; base-uri 'none'; form-action 'none'";
                context.Response.Headers["Referrer-Policy"] = "no-referrer";
                return Results.Bytes(bytes, type);
            });
        }

        // Takes a function rather than a number, so each call sums the players in rooms at that
        // moment.
        var history = new PlayerHistory(() => s.Moderation.Servers.Sum(x => x.Server.PlayersInRooms), s.Clock);
        app.Lifetime.ApplicationStopping.Register(history.Dispose);
        var started = s.Clock.GetUtcNow();
        // The guarded group is expected to bring the "/operator" prefix and the token check;
        // routes added to this group inherit both.
        var api = guarded.MapGroup("/api");

        api.MapGet("/overview", async (HttpContext context) =>
        {
            var servers = s.Moderation.Servers;
            // ToList takes each snapshot once. The answer walks the views twice, for servers and
            // for rooms, and a lazy query would take a fresh snapshot each time, so the two could
            // disagree.
            var views = servers.Select(x => (x.Name, x.Server, View: x.Server.Snapshot(x.Name))).ToList();
            // Clustered, the lobby knows every process: its players and its public rooms with places.
            IReadOnlyList<Korvex.Server.Cluster.ClusterProcess> cluster = [];
            if (servers.FirstOrDefault(x => !x.Server.Directory.IsLocal).Server is { } clustered)
            {
                // A failed listing leaves the cluster empty and the local servers and rooms are
                // still answered; only cancellation passes through.
                try { cluster = await clustered.Directory.ProcessesAsync(); }
                catch (Exception e) when (e is not OperationCanceledException) { log.LogWarning("Cluster listing failed: {Reason}", e.Message); }
            }
            return Results.Json(new
            {
                cluster = cluster.Select(p => new { host = p.Host, port = p.Port, players = p.Players, here = p.Here, openRooms = p.OpenRooms.Select(o => new { name = o.Name, free = o.FreePlaces }) }),
                who = OperatorGuard.Who(context),
                process = new { host = Environment.MachineName, pid = Environment.ProcessId, version = Korvex.Protocol.BuildInfo.Version, started },
                servers = views.Select(v => new { name = v.Name, port = v.Server.Port, players = v.Server.PlayersInRooms, connections = v.Server.ConnectionCount, rooms = v.Server.RoomCount, lobby = v.View.Lobby.Count }),
                rooms = views.SelectMany(v => v.View.Rooms).Select(r => new
                {
                    server = r.Server, name = r.Name, visible = r.Visible, maxPlayers = r.MaxPlayers,
                    host = $"{Environment.MachineName} (pid {Environment.ProcessId})",
                    players = r.Players.Select(p => new { nick = p.Nick, actor = p.Actor, level = p.Level, pingMs = p.PingMs, address = p.Address, session = p.Session }),
                }),
            });
        });

        // No transcript gives an empty array rather than an error, and a missing "after" counts as
        // 0. The room is required: routing answers 400 without it.
        api.MapGet("/chat", (string room, long? after) => Results.Json(s.Chat is null ? []
            : s.Chat.Read(room, after ?? 0).Select(l => new { seq = l.Seq, time = l.Time, sender = l.Sender, text = l.Text })));

        // The samples, and the count now, so the line always reaches the present.
        api.MapGet("/history", () => Results.Json(history.Samples.Append((Time: s.Clock.GetUtcNow(), Players: s.Moderation.Servers.Sum(x => x.Server.PlayersInRooms)))
            .Select(x => new { time = x.Time, players = x.Players })));

        api.MapGet("/events", (int? hours) =>
        {
            // The window is 24 hours by default and is held between 1 and 2160 (90 days): hours=0
            // becomes 1, hours=5000 becomes 2160. It ends a minute past now, so an event stamped
            // this instant falls inside.
            var now = s.Clock.GetUtcNow();
            return Results.Json(s.Stores.Analytics.CountEvents(now.AddHours(-Math.Clamp(hours ?? 24, 1, 24 * 90)), now.AddMinutes(1))
                .Select(e => new { name = e.Name, count = e.Count, installs = e.Installs }));
        });

        api.MapGet("/ads", (int? hours) =>
        {
            // Same window rules as "/events", so both views cover the same span for the same
            // hours.
            var now = s.Clock.GetUtcNow();
            return Results.Json(s.Stores.Impressions.Count(now.AddHours(-Math.Clamp(hours ?? 24, 1, 24 * 90)), now.AddMinutes(1))
                .Select(i => new { creative = i.Creative, format = i.Format, kind = i.Kind, count = i.Count, installs = i.Installs }));
        });

        // The audit store may be absent, which gives an empty array. Latest clamps the limit
        // itself: 5000 returns at most 1000 entries.
        api.MapGet("/audit", (int? limit) => Results.Json(s.Stores.Audit?.Latest(limit ?? 100).Select(a => new { time = a.Time, who = a.Who, action = a.Action, target = a.Target, reason = a.Reason, detail = a.Detail }) ?? []));

        // A file that does not exist is listed with a null text, which tells it apart from an
        // empty one.
        api.MapGet("/files", () => Results.Json(RemoteFiles.All.Select(path => new { path, text = ReadFile(s.ContentDirectory, path) })));

        api.MapPost("/files", async (HttpContext context) =>
        {
            var edit = await ReadJson<FileEdit>(context);
            // The path must equal a listed one exactly, case included, so a request can't name any
            // other file. An empty text passes; only a missing one is refused.
            if (edit is not { Path: { } path, Text: { } text } || !RemoteFiles.All.Contains(path, StringComparer.Ordinal))
                return log.Refuse("Remote file", StatusCodes.Status400BadRequest, "give path (one of the remote files) and text");
            if (text.Length > 4096)
                return log.Refuse("Remote file", StatusCodes.Status400BadRequest, "a remote file is 4096 characters at most");
            var who = OperatorGuard.Who(context);
            // Has to be read before the write, or the log and the audit would show the new text on
            // both sides.
            var before = ReadFile(s.ContentDirectory, path);
            // Written beside and renamed over: a game starting its menu now reads the old file or the new one, never half.
            RemoteFiles.Write(s.ContentDirectory, path, text);
            log.LogWarning("{Who} changed the remote file {Path}: {Before} → {After}", who, path, LogText.Of(before ?? "(none)"), LogText.Of(text));
            // Comes after the write, so an exception there leaves no entry for a change that was
            // not made. The reason stays empty, as the request has no field for one.
            s.Stores.Audit?.Add(who, "file", path, "", $"\"{Cut(before ?? "(none)")}\" → \"{Cut(text)}\"");
            return Results.Json(new { path, text });
        });

        api.MapPost("/preview", async (HttpContext context) =>
        {
            var ask = await ReadJson<PreviewAsk>(context);
            if (ask is not { Version: { Length: > 0 } version })
                return log.Refuse("Preview", StatusCodes.Status400BadRequest, "give version (and language, files)");
            // Starts from the files on disk and lays the asked texts over them in this dictionary;
            // nothing is written back. Paths that are not remote files are skipped, and a null
            // text previews the file as missing.
            var files = RemoteFiles.All.ToDictionary(p => p, p => ReadFile(s.ContentDirectory, p));
            foreach (var (path, text) in ask.Files ?? [])
                if (files.ContainsKey(path)) files[path] = text;
            // Only "EN" in capitals selects English; "en", any other value or none gives "RU".
            return Results.Json(RemoteConfigPreview.For(files, version, ask.Language == "EN" ? "EN" : "RU"));
        });
    }

    /// <summary>
    /// The members are nullable because a body may leave them out; the handlers check them before
    /// use.
    /// </summary>
    private sealed record FileEdit(string? Path, string? Text);
    private sealed record PreviewAsk(string? Version, string? Language, Dictionary<string, string?>? Files);

    /// <summary>
    /// The web defaults match property names without regard to case. The deepest body expected, a
    /// preview with its files object, nests two levels, so a limit of 4 leaves room; anything
    /// deeper fails as a JsonException.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { MaxDepth = 4 };

    /// <summary>
    /// Gives null for malformed or empty JSON and for a literal "null" alike, and the callers'
    /// patterns turn that into a 400. Cancellation and read errors are not caught.
    /// </summary>
    private static async Task<T?> ReadJson<T>(HttpContext context) where T : class
    {
        try { return await JsonSerializer.DeserializeAsync<T>(context.Request.Body, Json, context.RequestAborted); }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// Null means the file or its folder does not exist. Other failures, such as denied access, are
    /// thrown, so they aren't mistaken for a missing file.
    /// </summary>
    private static string? ReadFile(string content, string path)
    {
        try { return File.ReadAllText(RemoteFiles.FileFor(content, path)); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
    }

    /// <summary>
    /// Cuts before escaping, so an "\n" escape is never split in half. A text of 200 characters
    /// without line breaks comes out as 81, the ellipsis included; each line break kept adds one
    /// more.
    /// </summary>
    private static string Cut(string text) => (text.Length > 80 ? text[..80] + "…" : text).Replace("\n", "\\n");

    private static byte[] Read(string resource)
    {
        using var stream = typeof(OperatorConsole).Assembly.GetManifestResourceStream("Korvex.Server.Operator." + resource)
            ?? throw new InvalidOperationException("missing console resource " + resource);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
