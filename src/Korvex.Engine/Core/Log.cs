namespace Korvex.Engine;

/// <summary>One logging facade for the whole process: console plus a log file in the profile.
/// Developer aid only; <see cref="Enabled"/> switches every line off at run time.</summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;

    /// <summary>When false nothing is written anywhere.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Echo to the console (the headless test runs keep it quiet).</summary>
    public static bool Console { get; set; } = true;

    /// <summary>Lines this thread wrote, newest last. Game code logs from the main thread, so a test
    /// that drives a scene sees exactly its own lines even when other tests run beside it.</summary>
    public static IReadOnlyList<string> Recent => RecentLines.ToArray();
    [ThreadStatic] static List<string>? _recent;
    static List<string> RecentLines => _recent ??= new List<string>();
    const int RecentCap = 2000;

    public static event Action<string>? Written;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                CloseFile();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) { _file = null; System.Console.Error.WriteLine("log file unavailable: " + e.Message); }
        }
    }

    /// <summary>Closes the log file. Never throws: on a full disk the last buffered line is lost, not the exit code.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            try { _file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { System.Console.Error.WriteLine("log file not closed cleanly: " + e.Message); }
            _file = null;
        }
    }

    public static void Info(string message) => Write("I", message);
    public static void Warning(string message) => Write("W", message);
    public static void Error(string message) => Write("E", message);

    static void Write(string level, string message)
    {
        if (!Enabled) return;
        var line = level + " " + message;
        var recent = RecentLines;
        recent.Add(line);
        if (recent.Count > RecentCap) recent.RemoveRange(0, recent.Count - RecentCap);
        lock (Gate)
        {
            if (Console) System.Console.WriteLine(line);
            try { _file?.WriteLine(System.DateTime.UtcNow.ToString("HH:mm:ss.fff") + " " + line); } catch (IOException) { }
        }
        Written?.Invoke(line);
    }

    /// <summary>True when a line containing the text was logged since start.</summary>
    public static bool Contains(string text) => RecentLines.Exists(l => l.Contains(text, StringComparison.Ordinal));
    public static void ClearRecent() => RecentLines.Clear();
}
