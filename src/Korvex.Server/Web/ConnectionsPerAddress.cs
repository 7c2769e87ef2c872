using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Korvex.Server.Web;

/// <summary>
/// Open connections per address, checked as each one is accepted: one machine holding hundreds of
/// idle connections cannot take every slot, so others (and "/health") still get in.
/// </summary>
internal sealed class ConnectionsPerAddress(int limit)
{
    private readonly Dictionary<IPAddress, int> _open = [];
    private readonly Lock _gate = new();

    public Func<ConnectionDelegate, ConnectionDelegate> Middleware => next => async connection =>
    {
        var ip = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (ip is null) { await next(connection); return; }
        lock (_gate)
        {
            int n = _open.GetValueOrDefault(ip);
            if (limit > 0 && n >= limit) { connection.Abort(); return; }
            _open[ip] = n + 1;
        }
        try { await next(connection); }
        finally
        {
            lock (_gate)
            {
                if (_open[ip] <= 1) _open.Remove(ip);
                else _open[ip]--;
            }
        }
    };
}
