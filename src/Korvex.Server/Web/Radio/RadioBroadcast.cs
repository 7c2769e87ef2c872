using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Korvex.Server.Web.Radio;

/// <summary>Sends a station's songs one after another, round and round, for as long as the listener
/// stays, at the pace they play: a burst of <see cref="BurstSeconds"/> first, which fills a player's
/// buffer at once, then each second of sound in a second. Left to the listener's own pace, one that
/// reads without playing pulled gigabytes a minute and the server's cores with them.</summary>
internal static class RadioBroadcast
{
    /// <summary>Sound sent ahead of real time: the game's player buffers 8 seconds.</summary>
    public const double BurstSeconds = 8;

    // Sent in pieces of a quarter second, so the stream flows evenly.
    private const double PieceSeconds = 0.25;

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

    public static async Task SendAsync(HttpContext context, string station, IReadOnlyList<RadioSong> songs, ILogger log, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        var started = clock.GetTimestamp();
        double soundSent = 0;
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
                    var rate = SongRate.BytesPerSecond(bytes, song.ContentType);
                    var piece = Math.Max(512, (int)(rate * PieceSeconds));
                    for (var at = 0; at < bytes.Length; at += piece)
                    {
                        var n = Math.Min(piece, bytes.Length - at);
                        var ahead = soundSent - BurstSeconds - clock.GetElapsedTime(started).TotalSeconds;
                        if (ahead > 0) await Task.Delay(TimeSpan.FromSeconds(ahead), clock, cancel);
                        await writer.WriteAsync(bytes.AsMemory(at, n), cancel);
                        soundSent += n / rate;
                    }
                    sent += bytes.Length;
                }
                // Every file vanished or empty: end the stream instead of spinning; the player retries.
                if (sent == 0) break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException) { /* the listener left */ }
    }
}
