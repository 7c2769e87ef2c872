/*
 * Runs one client against a room server and a chat server for a fixed time, counts what arrives
 * from the other side, and turns the counts into an exit code. Run attaches its handlers first,
 * then starts the connection, and a loop services both clients until the time is up. The room side
 * moves by callbacks: master, lobby, room, then car, properties and event. Chat starts later, once
 * the room client holds the wanted nick. CarStream and ChatListener keep the counts that the
 * handlers and locals in Run don't.
 */
using System.Diagnostics;
using System.Numerics;
using Korvex.Packages.Chat;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;

namespace Korvex.App;

/// <summary>A headless client that joins a room by name, creates a car, sets its properties, raises an
/// event, streams the car's state at 15 Hz and chats — and prints what it sees of everyone else.
/// Two started by hand against one game's embedded servers meet in the same room.</summary>
public static class OnlineProbe
{
    // A code no part of the game handles: a game client in the same room ignores the probe's hello.
    private const byte ProbeEvent = 200;

    /// <summary>
    /// Serves both directions: one instance writes our car's state, and one more per foreign object
    /// counts what is read. The nick matters only when writing.
    /// </summary>
    sealed class CarStream(string nick) : IStreamObserver
    {
        public int Received;
        float _x;
        public void OnStream(StateStream s, StreamInfo info)
        {
            // The write order is vector, float, string, and the reads below must take the same
            // three in the same order. Each write moves x by 0.5, so at 15 writes a second the car
            // advances about 7.5 units a second.
            if (s.IsWriting) { _x += 0.5f; s.Write(new Vector3(_x, 0, 0)); s.Write(54.5f); s.Write(nick); return; }
            s.ReadVector3(); s.ReadFloat(); s.ReadString();
            Received++;
        }
    }

    sealed class ChatListener(Action<string> say) : IChatClientListener
    {
        public int Messages;
        public Action? Connected;
        public void DebugReturn(string level, string message) { }
        public void OnDisconnected() => say("chat: disconnected");
        public void OnConnected() => Connected?.Invoke();
        public void OnChatStateChange(ChatState state) { }
        public void OnGetMessages(string channel, string[] senders, object?[] messages)
        {
            // The two arrays run in parallel: senders[i] wrote messages[i]. A batch of three adds
            // three to the count.
            for (int i = 0; i < senders.Length; i++) { Messages++; say($"chat [{channel}] {senders[i]}: {messages[i]}"); }
        }
        public void OnPrivateMessage(string sender, object? message, string channel) => say($"chat private from {sender}: {message}");
        public void OnSubscribed(string[] channels, bool[] results) => say("chat: subscribed " + string.Join(",", channels));
        public void OnUnsubscribed(string[] channels) { }
        public void OnStatusUpdate(string user, int status, bool gotMessage, object? message) { }
    }

    public static int Run(string rooms, string chat, string nick, string room, double seconds, string version)
    {
        // Accepts exactly one colon with an integer after it: "localhost:5055" gives ("localhost",
        // 5055), while "localhost" or an address with several colons throws before anything
        // connects.
        static (string, int) Split(string hp) => hp.Split(':') is [var h, var p] && int.TryParse(p, out var n) ? (h, n) : throw new FormatException("expected HOST:PORT, got " + hp);
        var (rh, rp) = Split(rooms);
        var (ch, cp) = Split(chat);
        void Say(string line) => Console.WriteLine($"[{nick}] {line}");

        // The car's record goes out 15 times a second, as the game's cars send theirs.
        using var client = new RoomClient { Log = _ => { }, NickName = nick, SerializationRate = 15, SendRate = 30 };
        client.AuthValues = new AuthenticationValues { AuthType = CustomAuthenticationType.Custom };
        client.AuthValues.AddAuthParameter("version", version);
        var mine = new CarStream(nick);
        var others = new Dictionary<int, CarStream>();
        int players = 0, objects = 0, props = 0, events = 0;

        client.ConnectedToMaster += () => { Say("connected"); client.JoinLobby(); };
        client.JoinedLobby += () => client.JoinOrCreateRoom(room, new RoomOptions { MaxPlayers = 10 });
        client.JoinedRoom += () =>
        {
            Say($"in room '{room}' as actor {client.LocalActorNumber}, {client.PlayerList.Length} player(s)");
            // The actor number spaces the cars along Z, actor 1 at 4 and actor 2 at 8, so that
            // probes don't spawn inside each other.
            var car = client.Instantiate("NetVehicles/2107", new Vector3(0, 0, client.LocalActorNumber * 4), Quaternion.Identity);
            // Without a car there is nothing to stream, but the rest of the join steps still run.
            car?.ObservedComponents.Add(mine);
            client.SetPlayerProperties(client.LocalPlayer!, new Dictionary<string, object?> { ["lvl"] = 7, ["color"] = "Gold" });
            client.RaiseEvent(ProbeEvent, nick + " says hello", RaiseEventOptions.Default);
            // Objects already in the room are passed through the same handler as later arrivals,
            // which skips our own car and repeats.
            foreach (var o in client.NetworkObjects) Seen(o);
            // A late joiner finds the others' properties already on them.
            foreach (var p in client.PlayerListOthers.Where(p => p.CustomProperties.Count > 0))
            {
                // Counts one per player here, however many properties that player has; later
                // changes count one per update.
                props++;
                Say($"player {p.ActorNumber} has properties: {string.Join(", ", p.CustomProperties.Select(kv => kv.Key + "=" + kv.Value))}");
            }
        };
        client.PlayerEnteredRoom += p =>
        {
            players++;
            Say($"player {p.ActorNumber} '{p.NickName}' entered");
            // Repeats the hello, since the one raised on joining came before this player entered.
            client.RaiseEvent(ProbeEvent, nick + " says hello", RaiseEventOptions.Default);
        };
        client.ObjectInstantiated += Seen;
        client.PlayerPropertiesUpdate += (p, changed) =>
        {
            // Our own SetPlayerProperties must not count as something seen of others.
            if (p.IsLocal) return;
            props++;
            Say($"player {p.ActorNumber} properties: {string.Join(", ", changed.Select(kv => kv.Key + "=" + kv.Value))}");
        };
        client.EventReceived += e => { events++; Say($"event {e.Code} from {e.Sender}: {e.CustomData}"); };
        client.Disconnected += cause => Say("disconnected: " + cause);
        client.NickRefused += n => Say($"the nick '{n}' is another player's in this room: no chat");

        // Reached both from the join handler and from ObjectInstantiated, so the ViewId check
        // keeps an object from being counted, or given a second stream counter, twice.
        void Seen(NetworkObject o)
        {
            if (o.IsMine || others.ContainsKey(o.ViewId)) return;
            objects++;
            var s = new CarStream(nick);
            others[o.ViewId] = s;
            o.ObservedComponents.Add(s);
            Say($"object {o.ViewId} '{o.TemplateName}' of actor {o.OwnerActorNr} at {o.Position}");
        }

        var listener = new ChatListener(Say);
        // As the game does: the room server vouches for the nick it holds for us in the room, and the
        // chat server lets the nick in only with that ticket.
        using var chatClient = new ChatClient(listener) { Tickets = client };
        // Set after construction because the lambda needs chatClient, which itself takes the
        // listener. Subscribing waits for the chat connection, and the channel has the room's
        // name.
        listener.Connected = () => { chatClient.Subscribe([room]); };
        var chatStarted = false;
        if (!client.ConnectToMaster(rh, rp, "korvex")) { Say("could not start the connection"); return 2; }

        var sw = Stopwatch.StartNew();
        var said = false;
        // The limit includes the time spent connecting and joining, not just the time in the room.
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            client.Service();
            // Chat is connected once, and only when the room client's nick equals the requested
            // one. If that never happens, the loop still runs to its end without chat.
            if (!chatStarted && client.LocalPlayer?.NickName == nick)
            {
                chatStarted = true;
                chatClient.Connect(ch, cp, "", version, nick);
            }
            chatClient.Service();
            // One message is sent per run, after the channel is subscribed and two seconds have
            // passed.
            if (!said && chatClient.CanChat && chatClient.Channels.Contains(room) && sw.Elapsed.TotalSeconds > 2)
            {
                chatClient.PublishMessage(room, "привет от " + nick);
                said = true;
            }
            Thread.Sleep(10);
        }
        var stream = others.Values.Sum(s => s.Received);
        // Takes the larger of the entries counted and the others present now. With 1 entry and 4
        // in the list, it is 1 + max(0, 4 - 1 - 1) = 3; if that one player has left, it is 1 + 0 =
        // 1. It must be read before Disconnect.
        var summary = $"players_seen={players + Math.Max(0, client.PlayerList.Length - 1 - players)} objects_seen={objects} properties_seen={props} events_seen={events} stream_updates_seen={stream} chat_messages_seen={listener.Messages}";
        Say(summary);
        client.Disconnect();
        chatClient.Disconnect();
        // Returns 0 only if objects, properties, events, stream updates and chat messages were all
        // seen, otherwise 1. The player count is printed but not tested.
        return objects > 0 && props > 0 && events > 0 && stream > 0 && listener.Messages > 0 ? 0 : 1;
    }
}
