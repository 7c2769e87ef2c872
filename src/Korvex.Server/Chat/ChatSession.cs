using Korvex.Protocol.Transport;

namespace Korvex.Server.Chat;

/// <summary>One connection of a chat user.</summary>
internal sealed class ChatSession(ServerConnection connection, ChatUser user, long nowMs, int opRate)
{
    /// <summary>Every operation counts (subscribe, status, friends, publish, ping), not only messages.</summary>
    public Rooms.OperationBudget Budget = new(opRate, nowMs);
    public ServerConnection Connection { get; } = connection;
    public ChatUser User { get; } = user;
    public string Host { get; } = Rooms.BanList.HostOf(connection.RemoteAddress);
    public HashSet<string> Channels { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Friends { get; } = new(StringComparer.Ordinal);
    public long LastHeardMs { get; set; } = nowMs;
    public bool Closing { get; set; }
}

/// <summary>
/// A user id with its connections, all of one player session (the one whose ticket let it in; empty
/// on a server without tickets). Status and the flood budget belong to the user, not to one connection.
/// </summary>
internal sealed class ChatUser(string id, string session, int rate, long nowMs)
{
    public string Id { get; } = id;
    public string Session { get; } = session;
    public List<ChatSession> Sessions { get; } = [];
    public int Status { get; set; } = 2; // online once connected
    public object? StatusMessage { get; set; }
    public int Strikes { get; set; }
    private double _tokens = rate * 2.0;
    private long _last = nowMs;

    public bool TakeMessage(long nowMs)
    {
        if (rate <= 0) return true;
        _tokens = Math.Min(rate * 2.0, _tokens + Math.Max(0, nowMs - _last) * rate / 1000.0);
        _last = nowMs;
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
