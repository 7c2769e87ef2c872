using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web.Radio;

/// <summary>Sends a station's songs one after another, round and round, for as long as the listener
/// stays. Nothing paces it but the listener: a player reads only as far ahead as its buffer holds, and
/// the connection's flow control holds the server back to that.</summary>
internal static class RadioBroadcast
{
    /// <summary>Audio bytes between two metadata blocks. A listener learns of a new song only at the next
    /// block, so the interval is kept short: half a second at 64 kbit/s.</summary>
    public const int MetaInterval = 4096;

    /// <summary>The songs in <paramref name="folder"/>, of the format of the first one in name order
    /// (one connection carries one format); null when there are none.</summary>
    public static IReadOnlyList<RadioSong>? Playlist(string folder, bool makerStation)
    {
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder).Where(f => TypeOf(f) != null).Order(StringComparer.Ordinal).ToList()
            : [];
        if (files.Count == 0) return makerStation ? MakerProgramme.Songs : null;
        var type = TypeOf(files[0])!;
        return files.Where(f => TypeOf(f) == type)
            .Select(f => new RadioSong(Path.GetFileNameWithoutExtension(f), type, () => Prepare(f, type)))
            .ToList();
    }

    private static string? TypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".mp3" => "audio/mpeg",
        ".ogg" or ".oga" => "application/ogg",
        _ => null,
    };

    private static byte[] Prepare(string file, string type)
    {
        var bytes = File.ReadAllBytes(file);
        return type == "audio/mpeg" ? Mp3Frames.ForStream(bytes) : bytes;
    }

    public static async Task SendAsync(HttpContext context, string station, IReadOnlyList<RadioSong> songs, ILogger log)
    {
        var response = context.Response;
        var wantsTitles = context.Request.Headers["Icy-MetaData"] == "1";
        response.ContentType = songs[0].ContentType;
        response.Headers.CacheControl = "no-cache, no-store";
        response.Headers["icy-name"] = station;
        if (wantsTitles) response.Headers["icy-metaint"] = MetaInterval.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var writer = new IcyWriter(response.Body, wantsTitles ? MetaInterval : 0);
        var cancel = context.RequestAborted;
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                var sent = 0L;
                foreach (var song in songs)
                {
                    byte[] bytes;
                    try { bytes = song.Load(); }
                    catch (IOException e) { log.LogWarning("Radio {Station}: song {Title} unreadable: {Error}", station, song.Title, e.Message); continue; }
                    writer.Title = song.Title;
                    await writer.WriteAsync(bytes, cancel);
                    sent += bytes.Length;
                }
                // Every file vanished or empty: end the stream instead of spinning; the player retries.
                if (sent == 0) break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException) { /* the listener left */ }
    }
}
