using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Korvex.LoadGen;

/// <summary>
/// The real Korvex.Server process as an operator starts it (web, room and chat servers), pinned to the
/// server cores and limited to 1,024 open files, with fresh content and data folders. Its log lines
/// are counted, not kept: a flood must not fill the disk through the log either.
/// </summary>
public sealed class SoakServer : IDisposable
{
    private readonly Process _process;
    private long _logLines;
    private readonly List<string> _logSample = [];
    private readonly Queue<string> _logTail = new();

    public int RoomPort { get; }
    public int ChatPort { get; }
    public string Web { get; }
    public string DataDirectory { get; }
    public int Pid => _process.Id;
    public bool Alive => !_process.HasExited;
    public long LogLines => Interlocked.Read(ref _logLines);

    public SoakServer(string cores, int openFiles = 1024)
    {
        var root = Directory.CreateTempSubdirectory("korvex-soak-").FullName;
        DataDirectory = Path.Combine(root, "data");
        var content = Path.Combine(root, "content");
        RoomPort = FreeUdpPort();
        // The remote files a game reads at the menu, naming this server's rooms as the main server.
        Korvex.Server.Web.DefaultContent.Write(content, "1.0.0", "127.0.0.1:" + Port(RoomPort));
        ChatPort = FreeUdpPort();
        int webPort = FreeTcpPort();
        Web = $"http://127.0.0.1:{webPort}";
        var psi = new ProcessStartInfo("prlimit")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (var a in new[] { $"--nofile={openFiles}:{openFiles}", "taskset", "-c", cores, Path.Combine(AppContext.BaseDirectory, "Korvex.Server"),
                     "--urls", Web, "--content", content, "--data", DataDirectory,
                     "--rooms-port", Port(RoomPort), "--chat-port", Port(ChatPort), "--rooms-versions", "*" })
            psi.ArgumentList.Add(a);
        // A workstation collector, as a small operator's box would run it; the driver's own is the server kind.
        psi.Environment["DOTNET_gcServer"] = "0";
        _process = Process.Start(psi) ?? throw new InvalidOperationException("Korvex.Server did not start");
        _process.OutputDataReceived += (_, e) => Logged(e.Data);
        _process.ErrorDataReceived += (_, e) => Logged(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        WaitHealthy();
    }

    private void Logged(string? line)
    {
        if (line is null) return;
        long n = Interlocked.Increment(ref _logLines);
        // A sample for the reader: the first lines, then one in every ten thousand.
        lock (_logSample)
        {
            if (n <= 40 || n % 10_000 == 0) _logSample.Add(line);
            else
            {
                _logTail.Enqueue(line);
                if (_logTail.Count > 20) _logTail.Dequeue();
            }
        }
    }

    /// <summary>Prints some of the server's log lines (the first ones and a thinned rest, the last ones too) when it died or KORVEX_SOAK_LOG is set.</summary>
    public void PrintLogSample()
    {
        if (Alive && Environment.GetEnvironmentVariable("KORVEX_SOAK_LOG") is null) return;
        lock (_logSample) foreach (var l in _logSample.Concat(_logTail)) Console.WriteLine("  server: " + l);
        if (!Alive) Console.WriteLine($"  server: exited with {_process.ExitCode}");
    }

    private static string Port(int p) => p.ToString(CultureInfo.InvariantCulture);

    private void WaitHealthy()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 60)
        {
            if (_process.HasExited) throw new InvalidOperationException($"Korvex.Server exited at start with {_process.ExitCode}");
            try { if (http.GetAsync(Web + "/health").GetAwaiter().GetResult().IsSuccessStatusCode) return; }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            Thread.Sleep(200);
        }
        throw new InvalidOperationException("Korvex.Server did not answer /health within 60 s");
    }

    /// <summary>Resident memory of the server process now, in MB (0 once it has gone).</summary>
    public double RssMb()
    {
        try
        {
            // prlimit and taskset exec into the server, so the started process is the server itself.
            foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>Open file descriptors of the server process now.</summary>
    public int OpenFiles()
    {
        try { return Directory.GetFiles($"/proc/{_process.Id}/fd").Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>Bytes in the data folder now, in MB.</summary>
    public double DataMb() => Directory.Exists(DataDirectory)
        ? new DirectoryInfo(DataDirectory).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => { try { return f.Length; } catch (IOException) { return 0; } }) / 1048576.0
        : 0;

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            try { Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])?.WaitForExit(); }
            catch (System.ComponentModel.Win32Exception) { }
            if (!_process.WaitForExit(20_000)) _process.Kill();
        }
        _process.Dispose();
        try { Directory.Delete(Path.GetDirectoryName(DataDirectory)!, recursive: true); }
        catch (IOException) { }
    }

    private static int FreeUdpPort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    private static int FreeTcpPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }
}
