using System.Security.Cryptography;
using System.Text;

namespace Korvex.Server.Chat;

/// <summary>
/// Tickets that prove a chat user id: a room server hands one to the player it knows under that
/// nick, the chat server lets a user id in only with a ticket for it. A ticket is the moment it runs
/// out and a keyed hash of both, so servers sharing the key need no call to each other.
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

    public string Issue(string userId)
    {
        long until = _clock.GetUtcNow().Add(Lifetime).ToUnixTimeSeconds();
        return until.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + Mac(userId, until);
    }

    public bool IsValid(string userId, string ticket)
    {
        int dot = ticket.IndexOf('.');
        if (dot <= 0 || !long.TryParse(ticket.AsSpan(0, dot), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long until)) return false;
        if (until < _clock.GetUtcNow().ToUnixTimeSeconds()) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(ticket[(dot + 1)..]), Encoding.ASCII.GetBytes(Mac(userId, until)));
    }

    private string Mac(string userId, long until) =>
        Convert.ToHexString(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(until + "\n" + userId)), 0, 16);
}
