namespace Korvex.Engine;

/// <summary>One logging facade for the whole process: console plus a log file in the profile.
/// Developer aid only; <see cref="Enabled"/> switches every line off at run time.</summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static string? _path;
    static long _bytes;
    // The last lines of the whole process (any thread), for a crash report.
    static readonly Queue<string> Tail = new();
    const int TailCap = 200;

    /// <summary>A log file grows to this many bytes, then it becomes "name.1.log" (the older ones move
    /// up to <see cref="KeepFiles"/>, the oldest goes), so no file grows without bound.</summary>
    public static long MaxFileBytes { get; set; } = 2 * 1024 * 1024;
    /// <summary>Older log files kept beside the current one.</summary>
    public static int KeepFiles { get; set; } = 3;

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

    // Console, file and listeners get a line repeated every frame only a few times per stretch;
    // Recent keeps every line (it is this thread's own record, for tests).
    static readonly RepeatedLineBudget Repeats = new();
    static readonly List<string> LeftOut = new();

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                CloseFile();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _path = path;
                if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes) LogFiles.Rotate(path, KeepFiles);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                _bytes = _file.BaseStream.Length;
            }
            catch (Exception e) { _file = null; _path = null; System.Console.Error.WriteLine("log file unavailable: " + e.Message); }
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
            _path = null;
        }
    }

    /// <summary>The file being written, if any.</summary>
    public static string? FilePath { get { lock (Gate) return _path; } }

    /// <summary>The last lines logged by any thread, oldest first.</summary>
    public static IReadOnlyList<string> LastLines() { lock (Gate) return Tail.ToArray(); }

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
        string[] said;
        lock (Gate)
        {
            LeftOut.Clear();
            var admitted = Repeats.Admit(line, LeftOut);
            for (int i = 0; i < LeftOut.Count; i++) LeftOut[i] = "I " + LeftOut[i];
            if (admitted) LeftOut.Add(line);
            said = LeftOut.Count == 0 ? [] : LeftOut.ToArray();
            foreach (var l in said) Emit(l);
        }
        foreach (var l in said) Written?.Invoke(l);
    }

    static void Emit(string line)
    {
        if (Console) System.Console.WriteLine(line);
        var stamped = System.DateTime.UtcNow.ToString("HH:mm:ss.fff") + " " + line;
        Tail.Enqueue(stamped);
        if (Tail.Count > TailCap) Tail.Dequeue();
        try { WriteToFile(stamped); } catch (IOException) { }
    }

    static void WriteToFile(string stamped)
    {
        if (_file == null) return;
        _file.WriteLine(stamped);
        _bytes += System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
        if (_bytes < MaxFileBytes || _path == null) return;
        var path = _path;
        _file.Dispose();
        _file = null;
        _bytes = 0;
        try { LogFiles.Rotate(path, KeepFiles); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { System.Console.Error.WriteLine("log not rotated: " + e.Message); }
        try { _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { System.Console.Error.WriteLine("log file unavailable: " + e.Message); }
    }

    /// <summary>True when a line containing the text was logged since start.</summary>
    public static bool Contains(string text) => RecentLines.Exists(l => l.Contains(text, StringComparison.Ordinal));
    public static void ClearRecent() => RecentLines.Clear();
}
