/*
 * Checks who may use a nick when several clients ask for it, with a room server and a chat server
 * that share one ChatTickets over real sockets. A RoomClient enters a room under a nick, and Chat
 * then opens a chat connection that gets its ticket from that client. PumpUntil drives both sides:
 * the room clients through _rooms, the chat clients inside the condition it passes on. The chat
 * server runs on its own, so tests wait for a state and never count frames.
 */
using Korvex.Packages.Chat;
using Korvex.Packages.Rooms;
using Korvex.Protocol.Rooms;
using Korvex.Server.Chat;
using Korvex.Server.Rooms;

namespace Korvex.Rooms.Tests;

/// <summary>Nicks belong to the player the room server holds them for, over real sockets: in the room, in the chat, for the operator.</summary>
public sealed class IdentityTests : IDisposable
{
    private readonly ChatTickets _tickets = new();
    private readonly SocketRooms _rooms;
    private readonly ChatServer _chat;
    private readonly List<(ChatClient Client, Listener L)> _chats = [];

    public IdentityTests()
    {
        _rooms = new SocketRooms(o => o.ChatTickets = _tickets);
        _chat = new ChatServer(new ChatServerOptions { AppId = "chat", Tickets = _tickets, Log = _ => { } });
        _chat.Start();
    }

    public void Dispose()
    {
        // The clients go first, then the chat server, then the rooms whose tickets it checks.
        foreach (var (c, _) in _chats) c.Dispose();
        _chat.Stop();
        _rooms.Dispose();
    }

    private sealed class Listener(string room) : IChatClientListener
    {
        /// <summary>
        /// Kept because the subscription has to wait for the login: PumpUntil reads it from here
        /// later.
        /// </summary>
        public string Room { get; } = room;
        public volatile bool Connected, Disconnected, Subscribed;
        public readonly List<string> Private = [], Channel = [];
        public void DebugReturn(string level, string message) { }
        public void OnDisconnected() => Disconnected = true;
        public void OnConnected() => Connected = true;
        public void OnChatStateChange(ChatState state) { }
        public void OnGetMessages(string channelName, string[] senders, object?[] messages)
        {
            for (int i = 0; i < senders.Length; i++) Channel.Add($"{senders[i]}: {messages[i]}");
        }
        public void OnPrivateMessage(string sender, object? message, string channelName) => Private.Add($"{sender}: {message}");
        public void OnSubscribed(string[] channels, bool[] results) => Subscribed = true;
        public void OnUnsubscribed(string[] channels) { }
        public void OnStatusUpdate(string user, int status, bool gotMessage, object? message) { }
    }

    private static string Gold(string nick) => "<color=#ffc500ff>" + nick + "</color>";

    /// <summary>The game's chat: the room client's ticket for the nick, then the room's channel.</summary>
    private (ChatClient Client, Listener L) Chat(RoomClient player, string nick, string channel)
    {
        var l = new Listener(channel);
        var c = new ChatClient(l) { ServerPort = _chat.Port, Tickets = player };
        _chats.Add((c, l));
        // True means that the attempt began. A refused ticket shows later, as Disconnected with a
        // cause.
        Assert.True(c.Connect("chat", "0.0.1", Gold(nick)));
        return (c, l);
    }

    /// <summary>
    /// The chat clients are serviced from within the condition, before done() is evaluated, so each
    /// check sees the newest callbacks. Waiting on _rooms.PumpUntil directly would leave the chat
    /// clients standing still.
    /// </summary>
    private void PumpUntil(Func<bool> done, string what) => _rooms.PumpUntil(() =>
    {
        foreach (var (c, l) in _chats.ToArray())
        {
            c.Service();
            if (l.Connected && !l.Subscribed && c.CanChat && c.Channels.Count == 0) c.Subscribe([l.Room]);
        }
        return done();
    }, what: what);

    [Fact]
    public void A_second_client_under_a_held_nick_gets_neither_the_nick_nor_its_chat_nor_its_messages()
    {
        var alice = _rooms.NewClient("Alice");
        var bob = _rooms.NewClient("Bob");
        _rooms.Enter(alice, "city");
        _rooms.Enter(bob, "city");
        var aliceChat = Chat(alice, "Alice", "city");
        var bobChat = Chat(bob, "Bob", "city");
        PumpUntil(() => aliceChat.L.Subscribed && bobChat.L.Subscribed, "Alice and Bob chatting");

        // In Alice's room the intruder plays without a nick: his own is refused, and so is a ticket for hers.
        var inRoom = _rooms.NewClient("Alice");
        var refused = new List<string>();
        // Attached before entering, since the refusal comes with the join and would otherwise be
        // missed.
        inRoom.NickRefused += refused.Add;
        _rooms.Enter(inRoom, "city");
        PumpUntil(() => refused.Count > 0, "the intruder told the nick is taken");
        Assert.Equal(["Alice"], refused);
        // Losing the nick does not cost the place in the room: the join succeeds with an empty
        // name.
        Assert.Equal("", inRoom.LocalPlayer!.NickName);
        // It differs from "Alice" in case and markup, so a plain string comparison would let it
        // through.
        inRoom.NickName = "<b>alice</b>"; // the same name to the eye
        PumpUntil(() => refused.Count > 1, "the look-alike refused");
        var roomChat = Chat(inRoom, "Alice", "city");
        PumpUntil(() => roomChat.L.Disconnected, "the intruder's chat refused");
        Assert.Equal(DisconnectCause.InvalidAuthentication, roomChat.Client.DisconnectedCause);
        // Bob's view of the room must hold one Alice, although two clients came asking for that
        // nick.
        Assert.Single(bob.PlayerListOthers, p => p.NickName == "Alice");

        // In a room of his own the nick is his there, but the chat's Alice is still the real one.
        var elsewhere = _rooms.NewClient("Alice");
        _rooms.Enter(elsewhere, "other");
        // A nick is held per room, so it is free here. The chat spans the rooms, and there the id
        // stays with the Alice who had it first.
        Assert.Equal("Alice", elsewhere.LocalPlayer!.NickName);
        var otherChat = Chat(elsewhere, "Alice", "other");
        PumpUntil(() => otherChat.L.Disconnected, "the second Alice's chat refused");
        Assert.Equal(DisconnectCause.InvalidAuthentication, otherChat.Client.DisconnectedCause);

        // One line by id and one by channel, sent after both refusals, to show that neither
        // intruder displaced Alice or receives in her place.
        bobChat.Client.SendPrivateMessage(Gold("Alice"), "for Alice only");
        bobChat.Client.PublishMessage("city", "hello room");
        PumpUntil(() => aliceChat.L.Private.Count == 1 && aliceChat.L.Channel.Contains($"{Gold("Bob")}: hello room"), "Bob's lines reach Alice");
        Assert.True(aliceChat.Client.CanChat);
        Assert.False(aliceChat.L.Disconnected);
        Assert.Equal($"{Gold("Bob")}: for Alice only", aliceChat.L.Private[0]);
        Assert.Empty(roomChat.L.Private);
        Assert.Empty(otherChat.L.Private);

        // The operator's kick of Alice in her room closes her connection alone.
        var kicked = _rooms.Server.Kick(new PlayerMatch("Alice", "city", null), "main");
        // Two other connected clients asked for this nick, so the actor number is compared to
        // prove that the kick hit the holder.
        var k = Assert.Single(kicked);
        Assert.Equal(alice.LocalActorNumber, k.ActorNr);
        PumpUntil(() => !alice.IsConnected, "Alice kicked");
        Assert.True(inRoom.IsConnected && elsewhere.IsConnected);
    }

    [Fact]
    public void Players_asking_for_one_nick_at_once_leave_it_to_one_and_the_other_is_told()
    {
        // Both come with the nick to one new room, then both ask for another free one in the same moment.
        var first = _rooms.NewClient("Ann");
        var second = _rooms.NewClient("Ann");
        var refused = new List<(RoomClient, string)>();
        first.NickRefused += n => refused.Add((first, n));
        second.NickRefused += n => refused.Add((second, n));
        // Both are fully connected before either joins, so that the two requests for the nick
        // reach the server close together.
        foreach (var c in new[] { first, second }) Assert.True(c.ConnectUsingSettings());
        _rooms.PumpUntil(() => first.IsConnectedAndReady && second.IsConnectedAndReady, what: "both connected");
        Assert.True(first.JoinOrCreateRoom("R", MemoryRooms.CityRoom()));
        Assert.True(second.JoinOrCreateRoom("R", MemoryRooms.CityRoom()));
        // Which of them wins is left open; the test demands exactly one refusal and finds the
        // loser from it.
        _rooms.PumpUntil(() => first.InRoom && second.InRoom && refused.Count == 1, what: "both in the room, one told");
        AssertOneHolds("Ann");

        first.NickName = "Zed";
        second.NickName = "Zed";
        // The refusal and the winner's new name may arrive in either order, so both are awaited.
        _rooms.PumpUntil(() => refused.Count == 2 && new[] { first, second }.Any(c => c.LocalPlayer!.NickName == "Zed"), what: "one Zed, one told");
        AssertOneHolds("Zed");

        void AssertOneHolds(string nick)
        {
            // The newest refusal names the loser, and the winner is the other of the two. If
            // second is refused "Zed", then first must hold it.
            var (loser, asked) = refused[^1];
            Assert.Equal(nick, asked);
            var winner = loser == first ? second : first;
            Assert.Equal(nick, winner.LocalPlayer!.NickName);
            // The loser's own name is checked only to differ, as it depends on the round: he may
            // have no nick or still have an earlier one.
            Assert.NotEqual(nick, loser.LocalPlayer!.NickName);
            // Each side's room agrees, and no second player of the nick is in it.
            _rooms.PumpUntil(() => loser.PlayerListOthers.Single().NickName == nick, what: "the loser sees the winner's nick");
            Assert.Single(winner.PlayerList, p => p.NickName == nick);
        }
    }
}
