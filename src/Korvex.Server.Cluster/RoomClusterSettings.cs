using System.Net;

namespace Korvex.Server.Cluster;

/// <summary>How a room server process joins the cluster of room server processes.</summary>
public sealed class RoomClusterSettings
{
    /// <summary>Membership through one silo of this machine, the primary (development and tests).</summary>
    public const string Localhost = "localhost";

    /// <summary>"localhost", or a Redis address "redis://[:password@]host[:port]" (a real deployment).</summary>
    public string Membership { get; init; } = Localhost;
    /// <summary>TCP port for silo-to-silo traffic.</summary>
    public int SiloPort { get; init; } = 11111;
    /// <summary>Localhost membership only: the silo port of the primary silo; 0 makes this silo the primary.</summary>
    public int PrimarySiloPort { get; init; }
    /// <summary>The address other silos reach this one at (a pod's IP under Kubernetes).</summary>
    public IPAddress AdvertisedAddress { get; init; } = IPAddress.Loopback;
    /// <summary>Processes with the same id form one cluster (one Redis may hold several).</summary>
    public string ClusterId { get; init; } = "korvex";
    /// <summary>Initial liveness probe timeout; null keeps Orleans' default (a few seconds). Failure detection takes a few of these.</summary>
    public TimeSpan? ProbeTimeout { get; init; }
    /// <summary>Where the cluster's warnings go.</summary>
    public Action<string> Log { get; init; } = line => Console.Error.WriteLine("[cluster] " + line);

    /// <summary>True for a Redis membership address.</summary>
    public bool UsesRedis => Membership.StartsWith("redis://", StringComparison.OrdinalIgnoreCase);

    /// <summary>Checks a "--cluster" value; anything but "localhost" or a redis:// address is an error for the operator.</summary>
    public static string CheckMembership(string value)
    {
        if (value == Localhost) return value;
        if (value.StartsWith("redis://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Host.Length > 0)
            return value;
        throw new FormatException($"--cluster must be 'localhost' or 'redis://host:port', not '{Redacted(value)}'.");
    }

    /// <summary>The Redis address in StackExchange.Redis's form ("host:port,password=…").</summary>
    public string RedisConfiguration()
    {
        var uri = new Uri(Membership);
        var config = $"{uri.Host}:{(uri.IsDefaultPort || uri.Port <= 0 ? 6379 : uri.Port)}";
        var info = Uri.UnescapeDataString(uri.UserInfo);
        int colon = info.IndexOf(':');
        var password = colon >= 0 ? info[(colon + 1)..] : "";
        return password.Length > 0 ? config + ",password=" + password : config;
    }

    /// <summary>The address without its password, for messages and logs.</summary>
    public static string Redacted(string value)
    {
        // By text, not by Uri: a value too broken to parse may still carry a password.
        int scheme = value.IndexOf("://", StringComparison.Ordinal);
        int at = value.LastIndexOf('@');
        return scheme >= 0 && at > scheme ? value[..(scheme + 3)] + "***" + value[at..] : value;
    }
}
