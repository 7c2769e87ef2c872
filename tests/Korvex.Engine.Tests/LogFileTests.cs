/*
 * Checks the log file's rotation, its thinning of repeated lines, and the crash report built from
 * recent log lines. The log's settings and its open file are static, so the tests sit in a
 * collection with parallel running turned off and put the size limit back afterwards. Each test
 * works in a new temp folder, since xUnit creates a new instance of the class for every test.
 */
namespace Korvex.Engine.Tests;

[CollectionDefinition("log file", DisableParallelization = true)]
public sealed class LogFileCollection;

/// <summary>The process has one log file: these tests take it for themselves.</summary>
[Collection("log file")]
public sealed class LogFileTests : IDisposable
{
    readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "korvex-log-" + Guid.NewGuid().ToString("N"))).FullName;
    /// <summary>
    /// Read before a test body runs, so Dispose can restore the limit that the rotation test
    /// lowers.
    /// </summary>
    readonly long _max = Log.MaxFileBytes;

    public LogFileTests() { Log.Console = false; }

    [Fact]
    public void The_log_rotates_so_no_file_grows_without_bound_and_the_newest_lines_are_in_the_current_file()
    {
        Log.MaxFileBytes = 4096;
        var path = Path.Combine(_dir, "korvex.log");
        // At 5001 bytes this file is over the 4096 limit before the first new line is written.
        File.WriteAllText(path, new string('x', 5000) + "\n"); // left over from a long earlier run
        Log.OpenFile(path);
        // Each message is 50 characters, so 500 of them come to at least 25000 bytes, more than
        // six files of 4096. Only four files are kept, which pushes the old text out entirely.
        for (int i = 0; i < 500; i++) Log.Info($"line {i:D4} " + new string('y', 40));
        Log.CloseFile();

        var files = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["korvex.1.log", "korvex.2.log", "korvex.3.log", "korvex.log"], files);
        foreach (var f in files) Assert.InRange(new FileInfo(Path.Combine(_dir, f!)).Length, 1, 3 * 4096); // one line past the limit at most (other tests may log long lines meanwhile)
        Assert.Contains("line 0499", File.ReadAllText(path));
        Assert.DoesNotContain(files, f => File.ReadAllText(Path.Combine(_dir, f!)).Contains("xxxxx")); // the oldest went
    }

    [Fact]
    public void The_log_file_gets_a_line_repeated_thousands_of_times_only_a_few_times_and_then_how_many_were_left_out()
    {
        var path = Path.Combine(_dir, "korvex.log");
        var line = "polled state " + Guid.NewGuid().ToString("N");
        Log.OpenFile(path);
        for (int i = 0; i < 5000; i++) Log.Info(line);
        Log.Info("after " + line);
        Log.CloseFile();
        var lines = File.ReadAllLines(path);
        // The " I " directly before the text makes this count the plain repeats only; the closing
        // line has "after " in between.
        Assert.InRange(lines.Count(l => l.EndsWith(" I " + line, StringComparison.Ordinal)), 1, 20);
        Assert.Contains(lines, l => l.EndsWith("after " + line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_report_holds_the_version_the_last_lines_and_the_error_and_is_offered_once()
    {
        Log.Info("the last thing before the crash");
        Assert.Null(CrashReport.Pending(_dir));
        var report = CrashReport.Write(_dir, "1.2.3", new InvalidOperationException("wheel fell off"));
        Assert.NotNull(report);
        var text = File.ReadAllText(report);
        Assert.Contains("Korvex City 1.2.3", text);
        Assert.Contains("the last thing before the crash", text);
        Assert.Contains("InvalidOperationException: wheel fell off", text);
        Assert.Equal(report, CrashReport.Pending(_dir));
        // Until this call Pending keeps returning the same report; afterwards it returns null for
        // the folder.
        CrashReport.MarkSeen(_dir, report);
        Assert.Null(CrashReport.Pending(_dir));
    }

    public void Dispose()
    {
        // The file is closed before its folder is deleted, because an open file can block the
        // deletion on Windows.
        Log.CloseFile();
        Log.MaxFileBytes = _max;
        Directory.Delete(_dir, recursive: true);
    }
}
