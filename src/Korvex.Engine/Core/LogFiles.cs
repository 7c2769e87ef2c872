/*
 * Frees a log path for a fresh file by shifting numbered copies within the same directory.
 */
namespace Korvex.Engine;

/// <summary>Moves "korvex.log" to "korvex.1.log", "korvex.1.log" to "korvex.2.log" and so on, dropping the oldest.</summary>
internal static class LogFiles
{
    public static string Numbered(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}");

    public static void Rotate(string path, int keep)
    {
        if (keep < 1) { File.Delete(path); return; }
        File.Delete(Numbered(path, keep));
        // Highest number first, so each target name is already free: with keep 3, .2 becomes .3,
        // then .1 becomes .2.
        for (int n = keep - 1; n >= 1; n--)
            if (File.Exists(Numbered(path, n))) File.Move(Numbered(path, n), Numbered(path, n + 1));
        if (File.Exists(path)) File.Move(path, Numbered(path, 1));
    }
}
