/*
 * Reacts to what the chat client reports to this component, which Connect hands it as listener. A
 * connection leads to subscribing to worldChat, and the subscription in turn announces the player
 * there. Received lines are appended to messagesText, and FitText resizes the text before the view
 * scrolls down.
 */
using Korvex.Engine;
using Korvex.Packages.Chat;

namespace Korvex.Game.Online;

public sealed partial class Chat
{
    public void OnConnected()
    {
        Log.Info("OnConnected chat");
        // OpenChat hides the open button while the panel shows, so it comes back only if the panel
        // is closed or unset.
        if (chatForm is not { ActiveSelf: true }) Open?.SetActive(true);
        _client?.Subscribe([worldChat]);
        _client?.SetOnlineStatus(ChatUserStatus.Online);
    }

    public void OnSubscribed(string[] channels, bool[] results)
    {
        if (messagesText != null) messagesText.Text += "Chat Online.";
        FitText();
        _client?.PublishMessage(worldChat, "<color=grey>Joined</color>");
    }

    public void OnGetMessages(string channelName, string[] senders, object?[] messages)
    {
        // Stops at the shorter array, so unequal lengths drop the surplus instead of throwing.
        for (int i = 0; i < senders.Length && i < messages.Length; i++)
            if (messagesText != null) messagesText.Text += "\n" + senders[i] + ": " + messages[i];
        FitText();
        Log.Info("пришло сообщение");
        redcircle?.SetActive(true);
        StartCoroutine(CoScrollToBottom());
    }

    /// <summary>The scroll view's content is as tall as the lines it holds, so scrolling to the bottom shows the newest.</summary>
    void FitText()
    {
        if (messagesText == null || messagesContainer == null) return;
        var lines = 1;
        foreach (var ch in messagesText.Text) if (ch == '\n') lines++;
        // At least the view's own height; otherwise 1.35 font sizes a line plus 8, so 10 lines at
        // size 20 give 278.
        var height = MathF.Max(messagesContainer.Rect.H, lines * messagesText.FontSize * 1.35f + 8);
        messagesText.Size = new System.Numerics.Vector2(messagesText.Size.X, height);
        messagesContainer.ContentHeight = height;
    }

    public void OnDisconnected()
    {
        Log.Info("OnDisconnected");
        chatForm?.SetActive(false);
        Open?.SetActive(true);
    }

    public void DebugReturn(string level, string message) { }
    public void OnChatStateChange(ChatState state) { }
    public void OnPrivateMessage(string sender, object? message, string channelName) { }
    public void OnUnsubscribed(string[] channels) { }
    public void OnStatusUpdate(string user, int status, bool gotMessage, object? message) { }
}
