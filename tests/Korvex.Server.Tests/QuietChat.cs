/*
 * Implements the chat listener with callbacks that do nothing, so a test can hand a client the
 * listener it asks for and ignore messages, status and subscriptions. Errors reported through
 * DebugReturn are dropped as well, and a test sees none of them.
 */
using Korvex.Packages.Chat;

namespace Korvex.Server.Tests;

/// <summary>A chat client's listener for tests that only need the client connected.</summary>
internal sealed class QuietChat : IChatClientListener
{
    public void DebugReturn(string level, string message) { }
    public void OnDisconnected() { }
    public void OnConnected() { }
    public void OnChatStateChange(ChatState state) { }
    public void OnGetMessages(string channelName, string[] senders, object?[] messages) { }
    public void OnPrivateMessage(string sender, object? message, string channelName) { }
    public void OnSubscribed(string[] channels, bool[] results) { }
    public void OnUnsubscribed(string[] channels) { }
    public void OnStatusUpdate(string user, int status, bool gotMessage, object? message) { }
}
