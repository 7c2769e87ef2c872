using System.Buffers;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Korvex.Server.Web;

/// <summary>
/// Books every connection in the <see cref="ConnectionBook"/> for its life. One beyond its address's
/// share (or beyond a ceiling of busy connections) is answered "503" with a "Retry-After" before it is closed, rather than just closed: a game
/// behind a crowded router then learns the server turned it away (and can say so) instead of taking
/// the server for gone.
/// </summary>
internal sealed class ConnectionsPerAddress(ConnectionBook book)
{
    public const int RetryAfterSeconds = 10;

    private static readonly byte[] Refusal = Encoding.ASCII.GetBytes(
        "HTTP/1.1 503 Service Unavailable\r\nRetry-After: " + RetryAfterSeconds + "\r\nContent-Type: text/plain; charset=utf-8\r\n"
        + "Connection: close\r\nContent-Length: 52\r\n\r\ntoo many connections from your address; retry later\n");

    public Func<ConnectionDelegate, ConnectionDelegate> Middleware => next => async connection =>
    {
        var entry = book.Admit(connection);
        if (entry is null) { await RefuseAsync(connection); return; }
        try { await next(connection); }
        finally { book.Closed(entry); }
    };

    private static async Task RefuseAsync(ConnectionContext connection)
    {
        try
        {
            await connection.Transport.Output.WriteAsync(Refusal);
            // Read what the client sends for a moment before closing: closing on unread data resets the
            // connection, and a reset can throw the answer away before the client has read it.
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            while (true)
            {
                var read = await connection.Transport.Input.ReadAsync(wait.Token);
                var seen = Encoding.ASCII.GetString(read.Buffer.ToArray()).Contains("\r\n\r\n", StringComparison.Ordinal);
                connection.Transport.Input.AdvanceTo(read.Buffer.Start, read.Buffer.End);
                if (seen || read.IsCompleted) break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ConnectionResetException or InvalidOperationException) { }
        // Returning closes it in order (an abort would reset it, losing the answer on the way).
    }
}
