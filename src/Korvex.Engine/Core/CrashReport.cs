namespace Korvex.Engine;

/// <summary>A short report of a crash in the profile ("crash-TIME.txt": version, the last log lines,
/// the exception), and the one the next start has not offered yet.</summary>
public static class CrashReport
{
    const string SeenMarker = "crash-seen.txt";

    /// <summary>Writes the report; never throws (a crash on a full disk still ends as a crash).</summary>
    public static string? Write(string profile, string version, Exception error)
    {
        try
        {
            Directory.CreateDirectory(profile);
            var path = Path.Combine(profile, $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.txt");
            var lines = new List<string>
            {
                $"Korvex City {version}", $"time (UTC) {DateTime.UtcNow:O}", $"{Environment.OSVersion}, .NET {Environment.Version}", "",
                "last log lines:",
            };
            lines.AddRange(Log.LastLines().TakeLast(60));
            lines.Add("");
            lines.Add("exception:");
            lines.Add(error.ToString());
            File.WriteAllLines(path, lines);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            System.Console.Error.WriteLine("crash report not written: " + e.Message);
            return null;
        }
    }

    /// <summary>The newest report the player has not been offered yet, or null.</summary>
    public static string? Pending(string profile)
    {
        try
        {
            if (!Directory.Exists(profile)) return null;
            var newest = Directory.GetFiles(profile, "crash-*.txt").Where(f => Path.GetFileName(f) != SeenMarker).Order(StringComparer.Ordinal).LastOrDefault();
            if (newest == null) return null;
            var seen = Path.Combine(profile, SeenMarker);
            return File.Exists(seen) && File.ReadAllText(seen).Trim() == Path.GetFileName(newest) ? null : newest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Remembers that the report was offered, so the next start does not ask again.</summary>
    public static void MarkSeen(string profile, string report)
    {
        try { File.WriteAllText(Path.Combine(profile, SeenMarker), Path.GetFileName(report)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("crash report not marked as seen: " + e.Message); }
    }
}
