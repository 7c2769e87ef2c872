/*
 * Tests the in-game chat with extra chat users who sit beside the game in named rooms. A shared
 * helper brings the game into a private room, confirms a nick and waits until the chat reports
 * itself online. The tests then follow lines both ways, and check that a dropped chat comes back
 * when the panel is opened.
 */
using Korvex.Engine;

namespace Korvex.Game.Tests.Online;

public class ChatTests
{
    /// <summary>
    /// The nick is confirmed before the chat is awaited, because the chat signs in under it. The
    /// caller takes over the harness and must dispose it.
    /// </summary>
    static (OnlineHarness H, Chat Chat) InRoom(string room)
    {
        var h = new OnlineHarness(g => { g.TestVersion = true; g.PrivateRoomName = room; }).Enter();
        h.StepUntil(() => h.Manager.Phase == "In room", "in the room");
        h.ConfirmNick("Ann");
        var chat = h.Game.Find<Chat>();
        h.StepUntil(() => chat.messagesText!.Text.StartsWith("Chat Online."), "chat subscribed");
        return (h, chat);
    }

    [Fact]
    public void Lines_of_the_own_room_arrive_with_the_red_dot_and_other_rooms_stay_apart()
    {
        var (h, chat) = InRoom("Alpha");
        // Disposes the harness at the end of the test, as a deconstructed tuple cannot be declared
        // with using.
        using var _ = h;
        var sameRoom = new List<string>();
        var otherRoom = new List<string>();
        var bob = h.ChatUser("Bob", "Alpha", sameRoom);
        var eve = h.ChatUser("Eve", "Beta", otherRoom);
        bob.PublishMessage("Alpha", "hello");
        eve.PublishMessage("Beta", "not for you");
        h.StepUntil(() => chat.messagesText!.Text.Contains("Bob: hello"), "Bob's line");
        Assert.DoesNotContain("not for you", chat.messagesText!.Text);
        Assert.StartsWith("Chat Online.\n", chat.messagesText.Text);
        // The line came in while the panel was closed, so the dot lights; opening the panel puts
        // it out.
        Assert.True(chat.redcircle!.ActiveSelf);

        chat.OpenChat();
        Assert.False(chat.redcircle.ActiveSelf);
        chat.messageText!.Text = "hi Bob";
        // Sends what the input field holds and then empties the field.
        chat.HandleMessageSubmit();
        h.StepUntil(() => sameRoom.Any(l => l.EndsWith(": hi Bob")), "Ann's line reaches Bob");
        // Others see the colour markup as part of the sender's name, since the chat user id is the
        // coloured nick.
        Assert.Contains(sameRoom, l => l == "<color=#ffc500ff>Ann</color>: hi Bob");
        Assert.Equal("", chat.messageText.Text);
        Assert.DoesNotContain(otherRoom, l => l.Contains("hi Bob"));
    }

    [Fact]
    public void Opening_the_panel_after_a_dropped_chat_connects_again_with_a_fresh_text()
    {
        var (h, chat) = InRoom("Gamma");
        using var _ = h;
        var bob = h.ChatUser("Bob", "Gamma", []);
        bob.PublishMessage("Gamma", "before the drop");
        h.StepUntil(() => chat.messagesText!.Text.Contains("before the drop"), "the first line");
        chat.Client!.Disconnect();
        // The drop must have reached the game before the panel is opened, because opening connects
        // again only from that state.
        h.StepUntil(() => chat.connectionStateText!.Text == "Disconnected", "chat dropped");
        chat.OpenChat();
        Assert.DoesNotContain("before the drop", chat.messagesText!.Text);
        // An exact match: the old lines are gone, and the line break after the greeting appears
        // only with a first message.
        h.StepUntil(() => chat.messagesText.Text == "Chat Online.", "connected again under the stored nick");
        Assert.Equal("<color=#ffc500ff>Ann</color>", chat.Client!.UserId);
    }
}
