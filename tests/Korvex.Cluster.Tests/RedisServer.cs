/*
 * Starts a real redis-server in a temporary folder and kills it on dispose. The constructor
 * returns only after a PING has been answered, so a test can use Url straight away.
 * RedisFactAttribute skips its tests by the same Executable lookup that the constructor relies on.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace Korvex.Cluster.Tests;

/// <summary>A throwaway redis-server on a free port of 127.0.0.1, keeping nothing on disk.</summary>
public sealed class RedisServer : IDisposable
{
    private readonly Process _process;
    private readonly string _dir;

    public int Port { get; }
    public string Url => $"redis://127.0.0.1:{Port}";

    /// <summary>The redis-server executable, or null when it is not installed.</summary>
    public static string? Executable { get; } = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }
        .Concat((Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Select(d => Path.Combine(d, "redis-server")))
        .FirstOrDefault(File.Exists);

    public RedisServer()
    {
        Port = FreePort.Next();
        _dir = Directory.CreateTempSubdirectory("korvex-redis-").FullName;
        var psi = new ProcessStartInfo(Executable ?? throw new InvalidOperationException("redis-server is not installed"))
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir,
        };
        // An empty "--save" value turns snapshots off and "--appendonly no" the append-only file.
        // ArgumentList passes the empty string on as an argument of its own.
        foreach (var a in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", _dir })
            psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        // Both redirected pipes have to be drained, or redis-server would block on a write once
        // one is full; the lines themselves are dropped.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!Answers())
        {
            // An early exit, for instance because the port was taken before redis-server bound it,
            // ends the wait without using up the 30 seconds.
            if (_process.HasExited || DateTime.UtcNow > deadline) throw new InvalidOperationException("redis-server did not come up");
            Thread.Sleep(50);
        }
    }

    private bool Answers()
    {
        try
        {
            // While nothing listens yet the connection is refused, which the catch below turns
            // into "not yet".
            using var tcp = new TcpClient("127.0.0.1", Port);
            var s = tcp.GetStream();
            s.Write("PING\r\n"u8);
            var buf = new byte[16];
            int n = s.Read(buf);
            // The expected reply, "+PONG" and a line end, is 7 bytes and fits the buffer; an error
            // reply or a closed connection (0 bytes) counts as no answer.
            return Encoding.ASCII.GetString(buf, 0, n).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (SocketException) { return false; }
        catch (IOException) { return false; }
    }

    public void Dispose()
    {
        // The process gets up to 5 seconds to end before its working folder is deleted.
        try { if (!_process.HasExited) _process.Kill(); _process.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        _process.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A test that needs redis-server: skipped, saying why, where it is not installed.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisServer.Executable is null)
            Skip = "redis-server is not installed (Debian: apt-get install redis-server; ./scripts/test.sh does it when run as root)";
    }
}
