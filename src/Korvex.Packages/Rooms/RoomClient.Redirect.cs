using Korvex.Protocol.Rooms;
using LiteNetLib.Utils;

namespace Korvex.Packages.Rooms;

/// <summary>
/// The room service may hold its rooms on several processes. A join for a room that lives on
/// another one is answered with a redirect: the client connects to that process and asks again,
/// without a word to the game, which sees one join ending in "joined" or "failed" as always.
/// </summary>
public sealed partial class RoomClient
{
    /// <summary>Redirects followed for one join before it counts as failed (a directory that keeps moving the room).</summary>
    private const int MaxRedirects = 3;

    private (string Host, int Port, IRoomMessage Op)? _switchTo;
    /// <summary>The options of the join by name in flight, for asking again elsewhere.</summary>
    private RoomOptions? _pendingOptions;
    private IRoomMessage? _afterSwitch;
    private RoomOp _askedFor;
    private int _redirects;
    private string? _entryAddress;

    private void Redirected(RedirectMsg m)
    {
        if (State != ClientState.Joining || _lastHello is null)
        {
            Log($"redirect to {m.Host}:{m.Port} ignored: the client is {State}");
            return;
        }
        IRoomMessage? again = m.ForOp switch
        {
            RoomOp.JoinRandom => new CreateOrJoinOp(RoomOp.JoinRoom, m.RoomName, new RoomOptions()),
            RoomOp.JoinRoom or RoomOp.JoinOrCreate when _pendingOptions is { } o => new CreateOrJoinOp(m.ForOp, m.RoomName, o),
            RoomOp.Rejoin when _lastRoom is { } r && r.RoomName == m.RoomName => r,
            _ => null,
        };
        if (again is null || _redirects >= MaxRedirects)
        {
            var asked = _redirects > 0 ? _askedFor : m.ForOp;
            _redirects = 0;
            Refused(new OpErrorMsg(asked, ErrorCode.InternalError, again is null ? "unexpected redirect" : "the room keeps moving"));
            return;
        }
        if (_redirects++ == 0) _askedFor = m.ForOp;
        _switchTo = (m.Host, m.Port, again);
    }

    /// <summary>Leaves this process for the one hosting the room; runs after the poll that brought the redirect.</summary>
    private void SwitchServer()
    {
        var (host, port, op) = _switchTo!.Value;
        _switchTo = null;
        // The game keeps seeing the server it connected to: the status label names that one.
        _entryAddress ??= CurrentServerAddress;
        var old = _link;
        _link = null;
        old?.Disconnect();
        old?.Dispose();
        var w = new NetDataWriter();
        _lastHello!.Write(w);
        _lastHost = host;
        _lastPort = port;
        _afterSwitch = op;
        StartLink(host, port, w);
        State = ClientState.Joining;
    }

    /// <summary>On the welcome of the hosting process: sends the join again. False when this connect was not a switch.</summary>
    private bool JoinAfterSwitch()
    {
        if (_afterSwitch is not { } op) return false;
        _afterSwitch = null;
        State = ClientState.Joining;
        Send(op);
        return true;
    }

    /// <summary>A refusal after redirects is reported for the operation the game asked for (a random join stays a random join).</summary>
    private OpErrorMsg AsAsked(OpErrorMsg e)
    {
        if (_redirects == 0) return e;
        _redirects = 0;
        return e.FailedOp is RoomOp.JoinRoom or RoomOp.JoinOrCreate or RoomOp.Rejoin ? e with { FailedOp = _askedFor } : e;
    }

    /// <summary>A join ended in a room: the next join starts with no redirects counted.</summary>
    private void JoinSettled() => _redirects = 0;

    /// <summary>A fresh connect or a lost connection ends any switch in progress.</summary>
    private void ForgetSwitch(bool fresh)
    {
        _switchTo = null;
        _afterSwitch = null;
        _redirects = 0;
        if (fresh) _entryAddress = null;
    }
}
