using System.Diagnostics;

namespace Korvex.Server.Rooms;

/// <summary>
/// Nicks and addresses the operator has banned, each until a moment of a monotonic clock. Shared by
/// the room servers of a process (a player banned on the main server is not let in on the reserve
/// one either). The server process keeps them across restarts in the web server's operator store.
/// </summary>
public sealed class BanList
{
    private readonly Dictionary<string, long> _nicks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _addresses = new(StringComparer.OrdinalIgnoreCase);
    private readonly Lock _gate = new();
    private readonly Func<long> _clock;

    /// <param name="clock">Milliseconds of a monotonic clock; tests step their own.</param>
    public BanList(Func<long>? clock = null) =>
        _clock = clock ?? (() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency);

    /// <summary>The host part of "host:port" ("[::1]:5000" gives "[::1]"): bans hold for every port of a host.</summary>
    public static string HostOf(string remoteAddress)
    {
        int colon = remoteAddress.LastIndexOf(':');
        return colon > 0 && !remoteAddress.EndsWith(']') ? remoteAddress[..colon] : remoteAddress;
    }

    /// <summary>Bans a nick and (when not empty) an address for <paramref name="minutes"/>.</summary>
    public void Ban(string nick, string address, int minutes)
    {
        long until = _clock() + minutes * 60_000L;
        lock (_gate)
        {
            if (nick.Length > 0) _nicks[nick] = Math.Max(until, _nicks.GetValueOrDefault(nick));
            if (address.Length > 0) _addresses[HostOf(address)] = Math.Max(until, _addresses.GetValueOrDefault(HostOf(address)));
        }
    }

    /// <summary>Lifts the bans of a nick and of an address; true when there was one.</summary>
    public bool Lift(string? nick, string? address)
    {
        lock (_gate)
            return (nick is not null && _nicks.Remove(nick)) | (address is not null && _addresses.Remove(HostOf(address)));
    }

    public bool IsNickBanned(string nick)
    {
        lock (_gate) return nick.Length > 0 && Active(_nicks, nick);
    }

    /// <summary>True when the nick or the host of the address is banned now.</summary>
    public bool IsBanned(string nick, string remoteAddress)
    {
        lock (_gate) return (nick.Length > 0 && Active(_nicks, nick)) || Active(_addresses, HostOf(remoteAddress));
    }

    /// <summary>The bans in force, with the minutes each has left.</summary>
    public IReadOnlyList<(string Kind, string Value, int MinutesLeft)> Current()
    {
        long now = _clock();
        lock (_gate)
            return [.. Left(_nicks, "nick", now), .. Left(_addresses, "address", now)];
    }

    private static IEnumerable<(string, string, int)> Left(Dictionary<string, long> bans, string kind, long now) =>
        bans.Where(b => b.Value > now).Select(b => (kind, b.Key, (int)Math.Ceiling((b.Value - now) / 60_000.0))).ToArray();

    private bool Active(Dictionary<string, long> bans, string key)
    {
        if (!bans.TryGetValue(key, out var until)) return false;
        if (until > _clock()) return true;
        bans.Remove(key);
        return false;
    }
}
