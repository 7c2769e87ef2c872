using System.Net;
using System.Net.Sockets;

namespace Korvex.Testing;

/// <summary>An HTTP client whose connections come from <paramref name="source"/>: any 127.x address is
/// this machine, so one test plays many players' addresses (or the operator's, 127.0.0.1).</summary>
internal static class ClientFrom
{
    public static HttpClient Address(string source) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, token) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse(source), 0));
            await socket.ConnectAsync(context.DnsEndPoint, token);
            return new NetworkStream(socket, ownsSocket: true);
        },
    }) { Timeout = TimeSpan.FromSeconds(30) };
}
