namespace Korvex.Packages.Chat;

/// <summary>Where the chat client stands; the name is what the chat's status label shows.</summary>
public enum ChatState
{
    Uninitialized,
    ConnectingToFrontEnd,
    Authenticating,
    ConnectedToFrontEnd,
    Disconnecting,
    Disconnected,
}

/// <summary>Online status values (the chat sets 2, online, once connected).</summary>
public static class ChatUserStatus
{
    public const int Offline = 0;
    public const int Invisible = 1;
    public const int Online = 2;
    public const int Away = 3;
    public const int DND = 4;
    public const int LFG = 5;
    public const int Playing = 6;
}

/// <summary>Everything the chat client reports, from inside <see cref="ChatClient.Service"/>.</summary>
public interface IChatClientListener
{
    void DebugReturn(string level, string message);
    void OnDisconnected();
    void OnConnected();
    void OnChatStateChange(ChatState state);
    void OnGetMessages(string channelName, string[] senders, object?[] messages);
    void OnPrivateMessage(string sender, object? message, string channelName);
    void OnSubscribed(string[] channels, bool[] results);
    void OnUnsubscribed(string[] channels);
    void OnStatusUpdate(string user, int status, bool gotMessage, object? message);
}
