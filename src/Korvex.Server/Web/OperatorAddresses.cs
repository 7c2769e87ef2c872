using System.Net;

namespace Korvex.Server.Web;

/// <summary>
/// The addresses the operator works from ("--operator-addresses", networks like "10.0.0.0/8"; default
/// this machine's own 127.0.0.1 and ::1). Their "/health" is always answered: no per-address cap, never
/// closed to make room, let in past the connection ceiling. The analytics and ad queries without an
/// operator token answer only them.
/// </summary>
public sealed class OperatorAddresses
{
    private readonly IPNetwork[] _networks;

    private OperatorAddresses(IPNetwork[] networks) => _networks = networks;

    /// <summary>127.0.0.1 and ::1; not all of 127/8, whose other addresses a test or a proxy may give to players.</summary>
    public static OperatorAddresses Default { get; } = Parse("127.0.0.1,::1");

    /// <summary>A comma-separated list of addresses and networks; a bad entry is a <see cref="FormatException"/>.</summary>
    public static OperatorAddresses Parse(string list) => new(list
        .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(entry => IPNetwork.TryParse(entry.Contains('/') ? entry : entry + (entry.Contains(':') ? "/128" : "/32"), out var network)
            ? network : throw new FormatException($"--operator-addresses: '{entry}' is not an address or a network (10.0.0.0/8)"))
        .ToArray());

    public bool Contains(IPAddress? address)
    {
        if (address is null) return false;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        return _networks.Any(n => n.Contains(address));
    }
}
