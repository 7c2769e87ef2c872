using System.Net.Sockets;
using System.Text;

namespace Korvex.Server.Tests;

/// <summary>
/// Sends a request line exactly as written. HttpClient would normalise dot segments and escapes,
/// which is the very thing the hostile-path tests need to get past it.
/// </summary>
internal static class RawHttp
{
    public static async Task<(int Status, string Body)> GetAsync(string baseAddress, string rawTarget)
    {
        var uri = new Uri(baseAddress);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        await using var stream = tcp.GetStream();
        var request = $"GET {rawTarget} HTTP/1.1\r\nHost: {uri.Host}:{uri.Port}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var response = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
        var status = int.Parse(response.Split(' ', 3)[1]);
        var bodyStart = response.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, bodyStart < 0 ? "" : response[(bodyStart + 4)..]);
    }
}
