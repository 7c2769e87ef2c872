/*
 * Plays a faulty radio over raw TCP so that a test can watch its client reconnect. The constructor
 * starts the listener and an accept loop, which gives each client a serving task of its own and
 * tells the first from the rest by a running count. One cancellation source ends the loop, the
 * stall and the endless sends.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvex.Radio.Tests;

/// <summary>A bare HTTP radio on 127.0.0.1 whose first connection goes wrong after some bytes: it is
/// closed, or it simply stops sending. Later connections stream the file round and round.</summary>
public sealed class DroppingServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; Address can read it back because the constructor
    /// has already started the listener.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly byte[] _audio;
    readonly int _firstBytes;
    readonly bool _stall;
    readonly Task _accepting;
    int _connections;

    public DroppingServer(byte[] audio, int firstBytes, bool stall)
    {
        _audio = audio; _firstBytes = firstBytes; _stall = stall;
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/live");
    public int Connections => Volatile.Read(ref _connections);

    async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // The task is not awaited, so a stalled first connection cannot hold up accepting
                // the second.
                _ = ServeAsync(client, Interlocked.Increment(ref _connections) == 1);
            }
        }
        catch (OperationCanceledException) { }
    }

    async Task ServeAsync(TcpClient client, bool first)
    {
        using var _ = client;
        var stream = client.GetStream();
        try
        {
            var request = new byte[4096];
            var got = 0;
            while (!Encoding.ASCII.GetString(request, 0, got).Contains("\r\n\r\n") && got < request.Length)
                got += await stream.ReadAsync(request.AsMemory(got), _stop.Token);
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: audio/mpeg\r\nConnection: close\r\n\r\n"u8.ToArray(), _stop.Token);
            if (first)
            {
                await stream.WriteAsync(_audio.AsMemory(0, _firstBytes), _stop.Token);
                // The socket stays open and silent here, so the client sees no end of stream;
                // without the stall, returning disposes the client and closes the connection.
                if (_stall) await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            while (true) await stream.WriteAsync(_audio, _stop.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException) { }
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling before the listener stops lets a pending accept end as the cancellation that
        // the loop catches.
        _stop.Cancel();
        _listener.Stop();
        await _accepting;
    }
}
