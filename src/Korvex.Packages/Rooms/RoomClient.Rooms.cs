/*
 * Turns the game's lobby and room calls into operations for the server, and the server's answers
 * into State, room data and notifications. A call passes Ready, puts State into a waiting value
 * such as Joining or Leaving, and sends; the outcome arrives later through Receive, which updates
 * State first and raises the notification after. Refusals from the server, from redirects and from
 * joins that never went out end in Refused. Joined builds the room, and DropRoom empties it on
 * leaving and before another one is built.
 */
using Korvex.Protocol.Rooms;

namespace Korvex.Packages.Rooms;

public sealed partial class RoomClient
{
    public Room? CurrentRoom { get; private set; }
    public Player? LocalPlayer { get; private set; }
    /// <summary>
    /// Gives -1 when there is no local player, as outside a room.
    /// </summary>
    public int LocalActorNumber => LocalPlayer?.ActorNumber ?? -1;
    public Player? MasterClient => CurrentRoom?.GetPlayer(CurrentRoom.MasterClientId);
    public bool IsMasterClient => LocalPlayer is not null && CurrentRoom?.MasterClientId == LocalPlayer.ActorNumber;

    /// <summary>Active players of the current room by actor number (empty outside a room).</summary>
    public Player[] PlayerList => CurrentRoom is null ? [] :
        CurrentRoom.PlayersByNr.Values.Where(p => !p.IsInactive).OrderBy(p => p.ActorNumber).ToArray();

    /// <summary>
    /// PlayerList builds and sorts a new array on each read and this filters it into another, so a
    /// caller that loops should keep the result.
    /// </summary>
    public Player[] PlayerListOthers => PlayerList.Where(p => !p.IsLocal).ToArray();

    private bool Ready(string op, params ClientState[] states)
    {
        if (IsConnected && states.Contains(State)) return true;
        Log($"{op} refused: the client is {State}");
        return false;
    }

    public bool JoinLobby()
    {
        if (!Ready("join lobby", ClientState.ConnectedToMasterServer, ClientState.JoinedLobby)) return false;
        State = ClientState.JoiningLobby;
        return Send(new EmptyOp(RoomOp.JoinLobby));
    }

    /// <summary>Joins any open, visible room with a free place; "join random failed" when there is none.</summary>
    public bool JoinRandomRoom() => Join(new EmptyOp(RoomOp.JoinRandom));

    /// <summary>Creates a room; with no name the server assigns one.</summary>
    public bool CreateRoom(string? roomName, RoomOptions options) =>
        Join(new CreateOrJoinOp(RoomOp.CreateRoom, roomName ?? "", options));

    public bool JoinOrCreateRoom(string roomName, RoomOptions options) =>
        Join(new CreateOrJoinOp(RoomOp.JoinOrCreate, roomName, options));

    public bool JoinRoom(string roomName) => Join(new CreateOrJoinOp(RoomOp.JoinRoom, roomName, new RoomOptions()));

    /// <summary>
    /// True means only that the operation was sent; success or refusal comes later as a
    /// notification. State has to be Joining when the answer is a redirect, since Redirected
    /// ignores one in any other state.
    /// </summary>
    private bool Join(IRoomMessage op)
    {
        if (!Ready(op.Op.ToString(), ClientState.ConnectedToMasterServer, ClientState.JoinedLobby)) return false;
        var state = State;
        State = ClientState.Joining;
        // Kept so that a redirect can repeat the join with the same options; a random join carries
        // none and leaves null here.
        _pendingOptions = (op as CreateOrJoinOp)?.Options;
        if (Send(op)) return true;
        // Nothing went out (a name over the limit), so no answer will come: the game hears of the
        // failure through the same notification as a refusal, at the next Service, and can move on.
        State = state;
        _localRefusal = new OpErrorMsg(op.Op, ErrorCode.InvalidOperation, "the join could not be sent");
        return false;
    }

    public bool LeaveRoom()
    {
        if (!Ready("leave room", ClientState.Joined)) return false;
        // CurrentRoom stays until LeftRoom arrives, so room messages are still applied meanwhile,
        // but InRoom is already false and own streams stop.
        State = ClientState.Leaving;
        _lastRoom = null; // left for good: nothing to rejoin
        return Send(new EmptyOp(RoomOp.LeaveRoom));
    }

    private void Receive(IRoomMessage m)
    {
        switch (m)
        {
            // The first matching case wins, so the welcome has to stand before the general
            // CountsMsg case.
            case CountsMsg { Op: RoomOp.Welcome } w: Welcome(w); break;
            case CountsMsg c: UpdateCounts(c); break;
            case TimeOp { Op: RoomOp.Pong } t: Pong(t); break;
            case ChatTicketMsg { Op: RoomOp.ChatTicket } ct: ReceiveChatTicket(ct); break;
            case EmptyOp { Op: RoomOp.LobbyJoined }:
                State = ClientState.JoinedLobby;
                Raise(JoinedLobby);
                break;
            case EmptyOp { Op: RoomOp.LeftRoom }:
                // Dropped before the notification, so a LeftRoom handler no longer finds the old
                // room.
                DropRoom();
                State = ClientState.ConnectedToMasterServer;
                Raise(LeftRoom);
                break;
            // AsAsked puts back the operation the game asked for: a JoinRandom redirected as
            // JoinRoom and then refused raises JoinRandomFailed, not JoinRoomFailed.
            case OpErrorMsg e: Refused(AsAsked(e)); break;
            case JoinedMsg j: JoinSettled(); Joined(j); break;
            case RedirectMsg r: Redirected(r); break;
            default:
                if (CurrentRoom is not null) ReceiveInRoom(m);
                break;
        }
    }

    /// <summary>
    /// State is set before a join failure is raised, so a handler can try another join at once;
    /// Ready would refuse it while State is still Joining. A refusal of anything but a join leaves
    /// State alone.
    /// </summary>
    private void Refused(OpErrorMsg e)
    {
        switch (e.FailedOp)
        {
            case RoomOp.JoinRandom:
                State = ClientState.ConnectedToMasterServer;
                Raise(JoinRandomFailed, e.Code, e.Message);
                break;
            case RoomOp.CreateRoom:
                State = ClientState.ConnectedToMasterServer;
                Raise(CreateRoomFailed, e.Code, e.Message);
                break;
            case RoomOp.JoinRoom or RoomOp.JoinOrCreate or RoomOp.Rejoin:
                State = ClientState.ConnectedToMasterServer;
                if (e.FailedOp == RoomOp.Rejoin) _lastRoom = null;
                Raise(JoinRoomFailed, e.Code, e.Message);
                break;
            case RoomOp.SetNick:
                // The nick stays what the room's server holds for us; the game asks the player for another.
                var asked = _nickName;
                // Outside a room this becomes empty, and Joined then sends no nick.
                _nickName = LocalPlayer?.NickName ?? "";
                Log($"nick '{asked}' refused ({e.Code}): {e.Message}");
                Raise(NickRefused, asked);
                break;
            case RoomOp.ChatTicketRequest:
                Log($"chat ticket refused ({e.Code}): {e.Message}");
                ChatTicketRefused();
                break;
            default:
                Log($"{e.FailedOp} refused ({e.Code}): {e.Message}");
                Raise(OperationFailed, e.FailedOp, e.Code, e.Message);
                break;
        }
    }

    private void Joined(JoinedMsg j)
    {
        DropRoom();
        var room = new Room(this, j.RoomName, j.Options) { MasterClientId = j.MasterActorNr };
        foreach (var a in j.Actors)
        {
            // The local player counts as active whatever the list says, so PlayerList includes it.
            var p = new Player(this, a.ActorNr, a.NickName, a.Properties, a.ActorNr == j.LocalActorNr, a.IsInactive && a.ActorNr != j.LocalActorNr);
            room.PlayersByNr[a.ActorNr] = p;
            if (p.IsLocal) LocalPlayer = p;
        }
        CurrentRoom = room;
        _roomPhaseMs = StreamSlots.PhaseOf(j.RoomName);
        if (LocalPlayer is { } me && _nickName.Length > 0 && me.NickName != _nickName) Send(new NickOp(0, _nickName));
        // Survives a lost connection, since DropRoom leaves it alone; LeaveRoom and a refused
        // rejoin clear it.
        _lastRoom = new RejoinOp(j.RoomName, j.LocalActorNr, j.RejoinToken);
        State = ClientState.Joined;
        _nextObject = 1;
        // Raised before the objects are added, so handlers learn of the room and its players first
        // and of each live object after.
        Raise(JoinedRoom);
        foreach (var o in j.Objects)
        {
            var obj = AddObject(o);
            if (obj.IsAlive) Raise(ObjectInstantiated, obj);
        }
    }

    /// <summary>Forgets the room's players and objects (the connection went or the room was left).</summary>
    private void DropRoom()
    {
        // The game may still hold these objects, and clearing the dictionary alone would not tell
        // it they are gone.
        foreach (var o in _objects.Values) o.IsAlive = false;
        _objects.Clear();
        CurrentRoom = null;
        LocalPlayer = null;
    }
}
