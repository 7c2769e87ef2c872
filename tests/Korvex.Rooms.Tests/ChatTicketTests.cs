/*
 * Checks that a chat id is accepted with a ticket from the room server that knows the player, and
 * refused otherwise. The room server and the chat server share one ChatTickets object, and a chat
 * client gets its ticket through the player's room client or, in the bad cases, through Forged.
 * Step drives both servers and the chat clients on the clock of MemoryRooms, so ticket requests
 * and chat logins advance together. The tests then read the flags, lines and causes left in each
 * Listener and client.
 */
using Korvex.Packages.Chat;
using Korvex.Protocol.Rooms;
using Korvex.Server.Chat;

namespace Korvex.Rooms.Tests;

/// <summary>Chat user ids proven by the room server, on the in-memory network.</summary>
public sealed class ChatTicketTests : IDisposable
{
    private readonly ChatTickets _tickets = new();
    private readonly MemoryRooms _rooms;
    private readonly ChatServer _chat;
    private readonly List<string> _chatLog = [];
    private readonly List<(ChatClient Client, Listener L)> _users = [];

    public ChatTicketTests()
    {
        // The same ChatTickets instance must go to both servers: a ticket issued through another
        // instance would not be one the chat server's own could vouch for.
        _rooms = new MemoryRooms(o => o.ChatTickets = _tickets);
        _chat = new ChatServer(new ChatServerOptions { AppId = "chat", Tickets = _tickets, Log = _chatLog.Add }, _rooms.Network.CreateServer(), () => _rooms.Now);
        _chat.Start(background: false);
    }

    public void Dispose()
    {
        // The chat server runs on the network that _rooms owns, so it stops before that is
        // disposed.
        _chat.Stop();
        _rooms.Dispose();
    }

    private sealed class Listener : IChatClientListener
    {
        public bool Connected, Disconnected;
        public readonly List<string> Lines = [];
        public void DebugReturn(string level, string message) { }
        public void OnDisconnected() => Disconnected = true;
        public void OnConnected() => Connected = true;
        public void OnChatStateChange(ChatState state) { }
        public void OnGetMessages(string channelName, string[] senders, object?[] messages) { }
        public void OnPrivateMessage(string sender, object? message, string channelName) => Lines.Add($"{sender}: {message}");
        public void OnSubscribed(string[] channels, bool[] results) { }
        public void OnUnsubscribed(string[] channels) { }
        public void OnStatusUpdate(string user, int status, bool gotMessage, object? message) { }
    }

    private (ChatClient Client, Listener L) Chat(MemoryRooms.Bot? player, string userId, string? forgedTicket = null)
    {
        var l = new Listener();
        // The player's room client doubles as the source of tickets. With a null player there is
        // no source, and the client connects without a ticket.
        var c = new ChatClient(l, () => _rooms.Network.CreateClient(), () => _rooms.Now) { ServerPort = _chat.Port, Tickets = player?.Client };
        if (forgedTicket is not null) c.Tickets = new Forged(forgedTicket);
        _users.Add((c, l));
        c.Connect("chat", "0.0.1", userId);
        return (c, l);
    }

    private sealed class Forged(string ticket) : Protocol.Chat.IChatTickets
    {
        public void RequestChatTicket(string userId) { }
        /// <summary>
        /// Answers Ready with the same string for whatever id is asked, so the chat client presents
        /// it without any room server having been involved.
        /// </summary>
        public Protocol.Chat.ChatTicketState TryGetChatTicket(string userId, out string t) { t = ticket; return Protocol.Chat.ChatTicketState.Ready; }
    }

    private void Step(Func<bool> until)
    {
        for (int i = 0; i < 300 && !until(); i++)
        {
            // The room side goes first, as it moves the time and carries the ticket requests; the
            // chat clients can then use an answer in the same frame.
            _rooms.Step();
            foreach (var (c, _) in _users) c.Service();
            _chat.Update();
        }
        Assert.True(until());
    }

    private static string Gold(string nick) => "<color=#ffc500ff>" + nick + "</color>";

    [Fact]
    public void Only_the_player_the_room_server_knows_under_a_nick_chats_under_it()
    {
        var anna = _rooms.NewClient("Anna").InRoom("R");
        var boris = _rooms.NewClient("Boris").InRoom("R");
        var annaChat = Chat(anna, Gold("Anna"));
        var borisChat = Chat(boris, Gold("Boris"));
        Step(() => annaChat.L.Connected && borisChat.L.Connected);

        // Boris's room server vouches for Boris only; without a ticket, or with a made-up one, nobody gets in.
        var posing = Chat(boris, Gold("Anna"));
        var bare = Chat(null, Gold("Anna"));
        var forged = Chat(null, Gold("Anna"), forgedTicket: "99999999999." + new string('0', 32));
        // This ticket was really issued, but for Boris's id. Its refusal shows that a ticket is
        // bound to the id it was made for and that being genuine is not enough.
        var stolen = Chat(null, Gold("Anna"), forgedTicket: _tickets.Issue(Gold("Boris"), "0123456789abcdef"));
        Step(() => posing.L.Disconnected && bare.L.Disconnected && forged.L.Disconnected && stolen.L.Disconnected);
        foreach (var (c, _) in new[] { posing, bare, forged, stolen })
            Assert.Equal(DisconnectCause.InvalidAuthentication, c.DisconnectedCause);
        // Of the four, posing alone has a room client to ask through, so this line comes from its
        // request for Anna's nick.
        Assert.Contains(_rooms.ServerLog, l => l.Contains("chat ticket for another nick"));

        // Anna's session must have outlived the four attempts under her id: the message is
        // addressed by id and has to arrive at her listener.
        borisChat.Client.SendPrivateMessage(Gold("Anna"), "hi");
        Step(() => annaChat.L.Lines.Count == 1);
        Assert.Equal($"{Gold("Boris")}: hi", annaChat.L.Lines[0]);
        Assert.True(annaChat.Client.CanChat);
    }

    [Fact]
    public void The_same_id_connecting_again_replaces_the_older_session()
    {
        var anna = _rooms.NewClient("Anna").InRoom("R");
        var boris = _rooms.NewClient("Boris").InRoom("R");
        var first = Chat(anna, Gold("Anna"));
        var borisChat = Chat(boris, Gold("Boris"));
        Step(() => first.L.Connected && borisChat.L.Connected);
        var second = Chat(anna, Gold("Anna"));
        // The older session closes because the newer one was accepted, so both are awaited
        // together.
        Step(() => second.L.Connected && first.L.Disconnected);
        Assert.Equal(DisconnectCause.DisconnectByServerLogic, first.Client.DisconnectedCause);

        // Sent by id, which both sessions used, so it shows which of them the server now holds
        // under it.
        borisChat.Client.SendPrivateMessage(Gold("Anna"), "to the newer one");
        Step(() => second.L.Lines.Count == 1);
        Assert.Empty(first.L.Lines);
    }
}
