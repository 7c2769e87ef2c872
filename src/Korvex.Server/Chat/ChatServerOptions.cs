using System.Net;

namespace Korvex.Server.Chat;

/// <summary>Settings of the chat server.</summary>
public sealed class ChatServerOptions
{
    /// <summary>UDP port; 0 takes any free port.</summary>
    public int Port { get; set; }
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;
    /// <summary>Application id clients must name; empty lets any in.</summary>
    public string AppId { get; set; } = "";
    public int MaxCcu { get; set; } = 5000;
    /// <summary>When set, a user id connects only with a ticket for it from a room server (see <see cref="ChatTickets"/>).</summary>
    public ChatTickets? Tickets { get; set; }
    /// <summary>Connections one host may hold at once (0: no limit); one more is refused with "MaxCcuReached".</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;
    /// <summary>Operations of any kind per second one connection may send on average (bursts up to twice that); past it "DisconnectByOperationLimit".</summary>
    public int MaxOperationsPerSecond { get; set; } = 20;
    /// <summary>Messages (public and private) per second one user may send on average, bursts up to twice that.</summary>
    public int MaxMessagesPerSecond { get; set; } = 5;
    /// <summary>Refused messages in a row after which a flooding user is disconnected ("DisconnectByOperationLimit").</summary>
    public int FloodStrikes { get; set; } = 20;
    /// <summary>Channels one connection may hold.</summary>
    public int MaxChannelsPerUser { get; set; } = 32;
    public int SilentTimeoutMs { get; set; } = 30_000;
    public int TransportTimeoutMs { get; set; } = 10_000;
    /// <summary>When set, channel messages are also kept here for the operator to read.</summary>
    public ChatTranscript? Transcript { get; set; }
    public Action<string> Log { get; set; } = line => Console.Error.WriteLine("[chat] " + line);
}
