using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;

namespace Korvex.Server.Rooms;

/// <summary>
/// The lobby's book of connected clients: who is let in (version, bans, the server's ceiling, the
/// share of one machine), who is connected, who has gone silent, and when each hears the server's
/// counts. Kept under the lobby lock, which the relay never takes.
/// </summary>
internal sealed class ConnectionTable(Lock lobby, RoomServerOptions options, RefusalLog refusals)
{
    private readonly Dictionary<int, Peer> _peers = [];
    private readonly AddressCounts _perAddress = new(options.MaxConnectionsPerAddress);
    private readonly List<Peer> _silent = [];

    public int Count { get { lock (lobby) return _peers.Count; } }

    /// <summary>Every connected peer, closing ones included (under the lobby lock).</summary>
    public Dictionary<int, Peer>.ValueCollection Peers => _peers.Values;

    /// <summary>
    /// Why a connect is refused (under the lobby lock), or null when it may come in: then its machine's
    /// share is taken, and the peer made for it must be <see cref="Add"/>ed.
    /// </summary>
    public DisconnectCause? Refusal(IConnectRequest request, Hello hello)
    {
        if (!VersionAccepted(hello))
        {
            options.Log($"refused {request.RemoteAddress}: version not accepted");
            return DisconnectCause.InvalidAuthentication;
        }
        if (options.Bans?.IsBanned(hello.NickName, request.RemoteAddress) == true)
        {
            refusals.Count("banned", request.RemoteAddress, hello.NickName);
            return DisconnectCause.DisconnectByServerLogic;
        }
        if (_peers.Count >= options.MaxCcu) return DisconnectCause.MaxCcuReached;
        if (!_perAddress.TryAdd(BanList.HostOf(request.RemoteAddress)))
        {
            refusals.Count("connections per address", request.RemoteAddress, hello.NickName);
            return DisconnectCause.MaxCcuReached;
        }
        return null;
    }

    private bool VersionAccepted(Hello hello)
    {
        if (options.AcceptedVersions.Count == 0) return true;
        return hello.AuthParams.TryGetValue("version", out var v) && v is string s && options.AcceptedVersions.Contains(s);
    }

    /// <summary>Books a peer let in by <see cref="Refusal"/> (under the lobby lock).</summary>
    public void Add(Peer peer) => _peers[peer.Connection.Id] = peer;

    /// <summary>Forgets a peer the transport lost, and gives its machine's share back.</summary>
    public void Remove(Peer peer)
    {
        lock (lobby)
        {
            if (_peers.TryGetValue(peer.Connection.Id, out var known) && known == peer)
            {
                _peers.Remove(peer.Connection.Id);
                _perAddress.Remove(peer.Host);
            }
        }
    }

    // Runs twenty times a second with thousands of peers, under the lock: it allocates nothing, so the
    // relay never waits for a collection it caused.
    /// <summary>Asks every client silent past the limit to be closed (under the lobby lock).</summary>
    public void CloseSilent(long now)
    {
        _silent.Clear();
        foreach (var p in _peers.Values)
            if (!p.Closing && now - p.LastHeardMs > options.SilentTimeoutMs) _silent.Add(p);
        foreach (var p in _silent) PeerInbox.AskClose(p, DisconnectCause.ServerTimeout, $"silent for {now - p.LastHeardMs} ms");
    }

    /// <summary>
    /// Sends the counts to each client whose interval is up (under the lobby lock); <paramref name="counts"/>
    /// encodes them, once, only when one is due. Each client hears them every interval from its own
    /// connect on, not all at one tick: thousands of reliable messages at once (and their
    /// acknowledgements) held up every room's relay for milliseconds each time.
    /// </summary>
    public void PushCounts(long now, Func<byte[]> counts)
    {
        byte[]? bytes = null;
        foreach (var p in _peers.Values)
        {
            if (p.Closing || now < p.NextCountsMs) continue;
            p.NextCountsMs = Math.Max(p.NextCountsMs, now - options.CountsIntervalMs) + options.CountsIntervalMs;
            bytes ??= counts();
            p.Connection.Send(bytes, Delivery.ReliableOrdered);
        }
    }

    /// <summary>Closes every connection at once, straight through the transport (under the lobby lock):
    /// the workers may be busy, and the rooms go with the server anyway.</summary>
    public void CloseAll()
    {
        var bye = DisconnectReasonWire.Encode(DisconnectCause.DisconnectByServerLogic);
        foreach (var p in _peers.Values)
        {
            if (p.Closing) continue;
            p.Closing = true;
            p.Connection.Close(bye);
        }
    }

    public void Clear()
    {
        _peers.Clear();
        _perAddress.Clear();
    }
}
