/*
 * Runs a chat server and its clients in one thread over an in-memory network, on a clock that the
 * tests move themselves. Connect creates a User, which is both the client's listener and the
 * record of what it was told, and waits until it is subscribed. Step then advances the shared
 * _now, services the clients in _users and updates the server, so nothing is exchanged between
 * steps. A test queues calls on the clients, steps far enough for the answers, and compares the
 * recorded lines, notes and causes.
 */
using Korvex.Packages.Chat;
using Korvex.Protocol.Rooms;
using Korvex.Protocol.Transport;
using Korvex.Server.Chat;

namespace Korvex.Rooms.Tests;

/// <summary>The chat service on the in-memory network: channels per room, private messages, status, flood limit.</summary>
public sealed class ChatTests : IDisposable
{
    private readonly MemoryNetwork _net = new();
    private readonly ChatServer _server;
    private readonly List<User> _users = [];
    private readonly List<string> _serverLog = [];
    /// <summary>
    /// Server and clients read the time through closures over this field, so it stands still unless
    /// Step moves it: calls made in a row share one instant.
    /// </summary>
    private long _now;

    public ChatTests()
    {
        _server = new ChatServer(new ChatServerOptions { AppId = "chat-app", Log = _serverLog.Add }, _net.CreateServer(), () => _now);
        // With background: false the server is driven by the Update calls of the tests, which
        // keeps their order of events repeatable.
        _server.Start(background: false);
    }

    public void Dispose() => _server.Stop();

    private sealed class User : IChatClientListener
    {
        /// <summary>
        /// Set right after construction, because the client takes its listener as a constructor
        /// argument and so the listener has to exist first.
        /// </summary>
        public ChatClient Client = null!;
        public readonly List<string> Lines = [];
        public readonly List<string> Notes = [];
        public readonly List<ChatState> States = [];
        public bool Connected, Subscribed, Disconnected;

        public void DebugReturn(string level, string message) => Notes.Add(message);
        public void OnDisconnected() => Disconnected = true;
        public void OnConnected() => Connected = true;
        public void OnChatStateChange(ChatState state) => States.Add(state);
        public void OnGetMessages(string channelName, string[] senders, object?[] messages)
        {
            // The two arrays run in parallel, and one callback may carry several lines; each
            // becomes an entry of its own, so tests can count messages.
            for (int i = 0; i < senders.Length; i++) Lines.Add($"{channelName}|{senders[i]}: {messages[i]}");
        }
        public void OnPrivateMessage(string sender, object? message, string channelName) => Lines.Add($"private {channelName}|{sender}: {message}");
        public void OnSubscribed(string[] channels, bool[] results) => Subscribed = true;
        public void OnUnsubscribed(string[] channels) => Lines.Add("unsubscribed " + string.Join(",", channels));
        /// <summary>
        /// A null message prints as nothing but the space before it stays, which is why expected
        /// lines such as "status nobody 0 " end in a space.
        /// </summary>
        public void OnStatusUpdate(string user, int status, bool gotMessage, object? message) => Lines.Add($"status {user} {status} {message}");
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Clock first, then clients, then server: an answer the server makes in Update can be
            // picked up by a client in the next frame at the earliest, so a request and its reply
            // need more than one step.
            _now += 20;
            foreach (var u in _users) u.Client.Service();
            _server.Update();
        }
    }

    private void StepUntil(Func<bool> condition)
    {
        // Gives up after 200 frames, 4,000 on the clock, and lets the assertion below fail instead
        // of hanging.
        for (int i = 0; i < 200 && !condition(); i++) Step();
        Assert.True(condition());
    }

    /// <summary>
    /// The user id the chat knows a player by is this whole string, not the bare nick. Friends,
    /// private messages and expected senders have to use it too.
    /// </summary>
    private static string Gold(string nick) => "<color=#ffc500ff>" + nick + "</color>";

    private User Connect(string nick, string channel)
    {
        var u = new User();
        u.Client = new ChatClient(u, _net.CreateClient, () => _now) { ServerPort = _server.Port };
        // Has to come before the first wait, since Step services the clients in this list and an
        // unlisted one would never get connected.
        _users.Add(u);
        Assert.Equal("Uninitialized", u.Client.State.ToString());
        Assert.True(u.Client.Connect("chat-app", "0.0.1", Gold(nick)));
        StepUntil(() => u.Connected);
        u.Client.Subscribe([channel]);
        u.Client.SetOnlineStatus(ChatUserStatus.Online);
        StepUntil(() => u.Subscribed);
        return u;
    }

    [Fact]
    public void A_line_reaches_the_subscribers_of_its_channel_with_the_senders_id_and_nobody_else()
    {
        var anna = Connect("Anna", "room-1");
        var boris = Connect("Boris", "room-1");
        var cyril = Connect("Cyril", "room-2");
        // Compares the whole recorded list, so a repeated, missing or reordered state fails as
        // well.
        Assert.Equal([ChatState.ConnectingToFrontEnd, ChatState.Authenticating, ChatState.ConnectedToFrontEnd], anna.States);

        anna.Client.PublishMessage("room-1", "<color=grey>Joined</color>");
        boris.Client.PublishMessage("room-1", "привет");
        // Cyril is subscribed to room-2, so this line must reach neither channel; he learns of the
        // refusal through DebugReturn, which fills Notes.
        cyril.Client.PublishMessage("room-1", "not subscribed here");
        Step(5);

        // Both subscribers see the same lines in the same order, the sender's own line included.
        var expected = new[] { $"room-1|{Gold("Anna")}: <color=grey>Joined</color>", $"room-1|{Gold("Boris")}: привет" };
        Assert.Equal(expected, anna.Lines);
        Assert.Equal(expected, boris.Lines);
        Assert.Empty(cyril.Lines);
        Assert.Contains(cyril.Notes, n => n.Contains("not subscribed"));

        boris.Client.Unsubscribe(["room-1"]);
        // Lets the unsubscription take effect before Anna writes; otherwise her line could still
        // reach Boris and would replace "unsubscribed room-1" as his last entry.
        Step(2);
        anna.Client.PublishMessage("room-1", "alone");
        Step(3);
        Assert.Equal("unsubscribed room-1", boris.Lines[^1]);
        Assert.Equal($"room-1|{Gold("Anna")}: alone", anna.Lines[^1]);
    }

    [Fact]
    public void The_longest_nick_and_room_name_the_game_makes_chat_like_any_other()
    {
        // Cyrillic letters take two bytes each in UTF-8, so names at the character limit are twice
        // as long in bytes. Gold adds 25 more characters of markup to the nick, and the resulting
        // id must still be accepted.
        string room = new('Ж', Korvex.Protocol.Wire.Limits.MaxRoomNameChars);
        string nick = new('Я', Korvex.Protocol.Wire.Limits.MaxNickChars);
        var dev = Connect(NamesAndSendersTests.DeveloperNick, room);
        var other = Connect(nick, room);
        dev.Client.PublishMessage(room, "<color=grey>Joined</color>");
        other.Client.PublishMessage(room, "hi");
        StepUntil(() => dev.Lines.Count == 2);
        Assert.Equal([$"{room}|{Gold(NamesAndSendersTests.DeveloperNick)}: <color=grey>Joined</color>", $"{room}|{Gold(nick)}: hi"], dev.Lines);
    }

    [Fact]
    public void Private_messages_and_online_status_reach_the_right_users()
    {
        var anna = Connect("Anna", "room-1");
        var boris = Connect("Boris", "room-9");
        boris.Client.AddFriends([Gold("Anna"), "nobody"]);
        Step(3);
        // Adding friends reports their present status at once: Online arrives as 2, and an id
        // nobody is connected under as 0.
        Assert.Equal([$"status {Gold("Anna")} 2 ", "status nobody 0 "], boris.Lines);

        anna.Client.SetOnlineStatus(ChatUserStatus.Away, "in a race", skipMessage: false);
        anna.Client.SendPrivateMessage(Gold("Boris"), "race?");
        anna.Client.SendPrivateMessage("nobody", "hello?");
        Step(3);
        Assert.Contains($"status {Gold("Anna")} 3 in a race", boris.Lines);
        // Each side gets the message under a channel named after the other party: Boris's copy
        // under Anna, Anna's own copy under Boris, with Anna as sender in both.
        Assert.Contains($"private {Gold("Anna")}|{Gold("Anna")}: race?", boris.Lines);
        Assert.Contains($"private {Gold("Boris")}|{Gold("Anna")}: race?", anna.Lines);
        Assert.Contains(anna.Notes, n => n.Contains("not online"));

        // Leaving is itself a status change for friends: Boris gets a 0 for Anna without asking
        // again.
        anna.Client.Disconnect();
        Step(3);
        Assert.Equal($"status {Gold("Anna")} 0 ", boris.Lines[^1]);
        Assert.True(anna.Disconnected);
        Assert.Equal("Disconnected", anna.Client.State.ToString());
        Assert.Equal(DisconnectCause.DisconnectByClientLogic, anna.Client.DisconnectedCause);
    }

    [Fact]
    public void A_flooding_user_is_slowed_then_disconnected_while_the_channel_goes_on()
    {
        var anna = Connect("Anna", "room-1");
        var boris = Connect("Boris", "room-1");
        // All 12 lines are published at one instant of the clock, so no allowance can grow back
        // between them: 10 reach Boris and the rest bring Anna a warning.
        for (int i = 0; i < 12; i++) anna.Client.PublishMessage("room-1", "spam " + i);
        Step(3);
        Assert.Equal(10, boris.Lines.Count); // the burst allowance
        Assert.Contains(anna.Notes, n => n.Contains("slow down"));

        // Going on after the warning costs the connection and not just the lines. Some of these
        // may still be delivered, so Boris's last line is checked below and not his count.
        for (int i = 0; i < 40; i++) anna.Client.PublishMessage("room-1", "more");
        StepUntil(() => anna.Disconnected);
        Assert.Equal(DisconnectCause.DisconnectByOperationLimit, anna.Client.DisconnectedCause);
        Assert.Contains(_serverLog, l => l.Contains("flooding"));

        boris.Client.PublishMessage("room-1", "still here");
        Step(3);
        Assert.Equal($"room-1|{Gold("Boris")}: still here", boris.Lines[^1]);
    }

    [Fact]
    public void Connecting_without_a_server_or_with_a_wrong_application_id_ends_disconnected_with_its_cause()
    {
        var lost = new User();
        // The in-memory server is not on port 1, so this attempt fails at connecting, while the
        // one below reaches the server and fails at authentication.
        lost.Client = new ChatClient(lost, _net.CreateClient, () => _now) { ServerPort = 1 };
        _users.Add(lost);
        lost.Client.Connect("chat-app", "0.0.1", "x");
        var wrong = new User();
        wrong.Client = new ChatClient(wrong, _net.CreateClient, () => _now) { ServerPort = _server.Port };
        _users.Add(wrong);
        wrong.Client.Connect("other-app", "0.0.1", "y");
        StepUntil(() => lost.Disconnected && wrong.Disconnected);
        Assert.Equal(DisconnectCause.ExceptionOnConnect, lost.Client.DisconnectedCause);
        Assert.Equal(DisconnectCause.InvalidAuthentication, wrong.Client.DisconnectedCause);
        Assert.Equal(ChatState.Disconnected, wrong.Client.State);
        Assert.False(wrong.Client.PublishMessage("room-1", "x"));
    }

    [Fact]
    public void One_machine_gets_its_share_of_chat_connections_and_the_others_still_get_in()
    {
        // A second server on the same network and clock. Step updates _server alone, so the loop
        // below has to update this one itself.
        var server = new ChatServer(new ChatServerOptions { AppId = "chat-app", MaxConnectionsPerAddress = 2, Log = _serverLog.Add }, _net.CreateServer(), () => _now);
        server.Start(background: false);
        try
        {
            // Does not wait for the connection, unlike Connect, because one of these clients is
            // expected to be refused.
            User At(string host, string id)
            {
                var u = new User();
                u.Client = new ChatClient(u, () => _net.CreateClient(host), () => _now) { ServerPort = server.Port };
                _users.Add(u);
                u.Client.Connect("chat-app", "0.0.1", id);
                return u;
            }
            // Three clients against a limit of 2. They are serviced in the order they were added,
            // so home[2] is the one over the limit.
            var home = Enumerable.Range(0, 3).Select(i => At("home.example", "home" + i)).ToArray();
            var away = At("away.example", "away");
            for (int i = 0; i < 50 && !(home[2].Disconnected && away.Connected); i++) { Step(); server.Update(); }
            Assert.True(home[0].Connected && home[1].Connected && away.Connected);
            Assert.Equal(DisconnectCause.MaxCcuReached, home[2].Client.DisconnectedCause);
            Assert.Contains(_serverLog, l => l.Contains("connections per address"));
        }
        finally { server.Stop(); }
    }

    [Fact]
    public void A_user_flooding_any_operation_is_closed_while_the_others_chat_on()
    {
        var anna = Connect("Anna", "room-1");
        var boris = Connect("Boris", "room-1");
        // Status changes and subscriptions are no messages, yet each costs its sender a little.
        for (int i = 0; i < 100; i++) anna.Client.SetOnlineStatus(i % 2 == 0 ? ChatUserStatus.Away : ChatUserStatus.Online);
        // The 100 status changes were made without a step between them, so they count against one
        // instant.
        StepUntil(() => anna.Disconnected);
        Assert.Equal(DisconnectCause.DisconnectByOperationLimit, anna.Client.DisconnectedCause);
        // The log names the operation rate here, where the message flood above is logged as
        // "flooding": two separate limits that end in the same cause.
        Assert.Contains(_serverLog, l => l.Contains("operation rate"));
        boris.Client.PublishMessage("room-1", "still here");
        Step(3);
        Assert.Equal($"room-1|{Gold("Boris")}: still here", boris.Lines[^1]);
    }
}
