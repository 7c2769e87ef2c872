using System.Security.Cryptography;
using System.Text;

namespace Korvex.Server.Chat;

/// <summary>
/// Tickets that prove a chat user id: a room server hands one to the player session that holds that
/// nick in its room, the chat server lets a user id in only with a ticket for it. A ticket is the
/// moment it runs out, the session and a keyed hash of all three with the id, so servers sharing the
/// key need no call to each other.
/// </summary>
public sealed class ChatTickets
{
    /// <summary>How long a ticket lets its user connect (it is asked for just before).</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(2);

    private readonly byte[] _key;
    private readonly TimeProvider _clock;

    /// <param name="key">The shared key (a setting where servers run in several processes); null: a random one for this process.</param>
    public ChatTickets(byte[]? key = null, TimeProvider? clock = null)
    {
        _key = key ?? RandomNumberGenerator.GetBytes(32);
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>A ticket for <paramref name="userId"/> held by the player session <paramref name="session"/> ("until.session.mac").</summary>
    public string Issue(string userId, string session)
    {
        if (session.Length == 0 || session.Contains('.')) throw new ArgumentException("a session id is needed", nameof(session));
        long until = _clock.GetUtcNow().Add(Lifetime).ToUnixTimeSeconds();
        return until.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + session + "." + Mac(userId, session, until);
    }

    /// <summary>True when the ticket is one of ours for this user id and still runs; <paramref name="session"/> is the player session it names.</summary>
    public bool IsValid(string userId, string ticket, out string session)
    {
        session = "";
        var parts = ticket.Split('.');
        if (parts is not [var untilText, var named, var mac] || named.Length == 0) return false;
        if (!long.TryParse(untilText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long until)) return false;
        if (until < _clock.GetUtcNow().ToUnixTimeSeconds()) return false;
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(mac), Encoding.ASCII.GetBytes(Mac(userId, named, until)))) return false;
        session = named;
        return true;
    }

    private string Mac(string userId, string session, long until) =>
        Convert.ToHexString(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(until + "\n" + session + "\n" + userId)), 0, 16);
}
