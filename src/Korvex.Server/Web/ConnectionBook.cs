using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Korvex.Server.Web;

/// <summary>
/// Every open web connection, whether it is serving a request or idle (opened and waiting for its
/// first request, or kept alive between requests), oldest idle first. Idle connections cost a file
/// descriptor each and serve nobody, so a handful of addresses could hold every slot and keep the
/// server from answering anyone: an idle connection that has not completed a request within
/// <see cref="FirstRequestTimeout"/> is closed, and near the ceiling idle ones are closed to make room,
/// oldest idle first among the addresses that hold the most. A connection serving a request (a radio listener included) is never closed here.
/// </summary>
internal sealed class ConnectionBook(int ceiling, int perAddress, TimeSpan firstRequestTimeout, OperatorAddresses operators)
{
    public sealed class Entry(ConnectionContext connection, IPAddress? address, bool isOperator, long openedAt)
    {
        public ConnectionContext Connection { get; } = connection;
        public IPAddress? Address { get; } = address;
        public bool IsOperator { get; } = isOperator;
        public long OpenedAt { get; } = openedAt;
        internal int Requests;
        internal bool Served;
        internal LinkedListNode<Entry>? IdleNode;
        internal bool Closing;
    }

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _byId = [];
    private readonly Dictionary<IPAddress, int> _perAddress = [];
    // Idle connections in the order they went idle: the head is the one idle longest.
    private readonly LinkedList<Entry> _idle = new();
    private long _closedIdle, _closedSlow, _refusedAddress, _refusedFull;
    // Connections told to close whose close the server has not finished yet: their slots are as good as
    // free, or a crowd reconnecting as fast as it is closed would keep the book full of leavers and
    // turn an honest newcomer away.
    private int _closing;

    public TimeSpan FirstRequestTimeout => firstRequestTimeout;

    /// <summary>Above this many open connections the oldest idle ones are closed, down to it.</summary>
    public int NearCeiling => ceiling * 3 / 4;

    public int Open { get { lock (_gate) return _byId.Count; } }

    public IReadOnlyDictionary<string, long> Counters()
    {
        lock (_gate)
            return new Dictionary<string, long>
            {
                ["open"] = _byId.Count, ["idle"] = _idle.Count, ["closed_idle_near_ceiling"] = _closedIdle,
                ["closed_no_request"] = _closedSlow, ["refused_per_address"] = _refusedAddress, ["refused_full"] = _refusedFull,
            };
    }

    /// <summary>Books a new connection, or returns null when its address already holds its share, or
    /// when the server is at its ceiling with every connection serving a request. At the ceiling an
    /// idle connection makes room; the operator's are let in past it.</summary>
    public Entry? Admit(ConnectionContext connection)
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (address is { IsIPv4MappedToIPv6: true }) address = address.MapToIPv4();
        var entry = new Entry(connection, address, operators.Contains(address), Stopwatch.GetTimestamp());
        Entry? evicted = null;
        lock (_gate)
        {
            if (address is not null && !entry.IsOperator)
            {
                var n = _perAddress.GetValueOrDefault(address);
                if (perAddress > 0 && n >= perAddress) { _refusedAddress++; return null; }
                _perAddress[address] = n + 1;
            }
            if (_byId.Count - _closing >= ceiling && !entry.IsOperator && (evicted = TakeOldestIdle()) is null)
            {
                // Every connection is serving a request: turned away, so the room past the ceiling stays the operator's.
                if (address is not null && _perAddress.TryGetValue(address, out var held))
                {
                    if (held <= 1) _perAddress.Remove(address);
                    else _perAddress[address] = held - 1;
                }
                _refusedFull++;
                return null;
            }
            _byId[connection.ConnectionId] = entry;
            entry.IdleNode = _idle.AddLast(entry);
            if (evicted is not null) MarkClosing(evicted);
        }
        evicted?.Connection.Abort(new ConnectionAbortedException("closed to make room: idle while the server is at its ceiling"));
        return entry;
    }

    public void Closed(Entry entry)
    {
        lock (_gate)
        {
            if (!_byId.Remove(entry.Connection.ConnectionId)) return;
            if (entry.Closing) _closing--;
            if (entry.IdleNode is { } node) { _idle.Remove(node); entry.IdleNode = null; }
            if (entry.Address is { } a && !entry.IsOperator && _perAddress.TryGetValue(a, out var n))
            {
                if (n <= 1) _perAddress.Remove(a);
                else _perAddress[a] = n - 1;
            }
        }
    }

    /// <summary>A request started on the connection: it is busy until <see cref="RequestEnded"/>.</summary>
    public void RequestStarted(string connectionId)
    {
        lock (_gate)
        {
            if (!_byId.TryGetValue(connectionId, out var e)) return;
            e.Requests++;
            e.Served = true;
            if (e.IdleNode is { } node) { _idle.Remove(node); e.IdleNode = null; }
        }
    }

    public void RequestEnded(string connectionId)
    {
        lock (_gate)
        {
            if (!_byId.TryGetValue(connectionId, out var e) || --e.Requests > 0 || e.IdleNode is not null) return;
            e.IdleNode = _idle.AddLast(e);
        }
    }

    /// <summary>Closes idle connections that never completed a request in time and, above
    /// <see cref="NearCeiling"/>, the oldest idle ones; run a few times a second.</summary>
    public int Sweep()
    {
        var close = new List<(Entry, string)>();
        lock (_gate)
        {
            var now = Stopwatch.GetTimestamp();
            for (var node = _idle.First; node is not null;)
            {
                var next = node.Next;
                var e = node.Value;
                if (!e.Served && !e.IsOperator && Stopwatch.GetElapsedTime(e.OpenedAt, now) > firstRequestTimeout)
                {
                    _idle.Remove(node); e.IdleNode = null; _closedSlow++;
                    MarkClosing(e);
                    close.Add((e, "no request completed in time"));
                }
                node = next;
            }
            while (_byId.Count - _closing > NearCeiling && TakeOldestIdle() is { } e)
            {
                MarkClosing(e);
                close.Add((e, "closed to make room: idle while the server is near its ceiling"));
            }
        }
        foreach (var (e, why) in close) e.Connection.Abort(new ConnectionAbortedException(why));
        return close.Count;
    }

    private void MarkClosing(Entry e)
    {
        if (e.Closing) return;
        e.Closing = true;
        _closing++;
    }

    /// <summary>The connection idle longest among those of the addresses holding the most connections:
    /// a player's one fresh connection, still on its way to its first request, is not what makes room
    /// for yet another of a crowd's.</summary>
    private Entry? TakeOldestIdle()
    {
        LinkedListNode<Entry>? pick = null;
        var pickHeld = 0;
        for (var node = _idle.First; node is not null; node = node.Next)
        {
            var e = node.Value;
            if (e.IsOperator) continue;
            var held = e.Address is { } a ? _perAddress.GetValueOrDefault(a) : 0;
            if (pick is null || held > pickHeld) { pick = node; pickHeld = held; }
        }
        if (pick is null) return null;
        _idle.Remove(pick);
        pick.Value.IdleNode = null;
        _closedIdle++;
        return pick.Value;
    }
}
