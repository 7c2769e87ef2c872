using LiteNetLib;

namespace Korvex.Protocol.Transport;

/// <summary>Datagrams and their UDP payload bytes, each way.</summary>
public readonly record struct LinkTraffic(long PacketsSent, long BytesSent, long PacketsReceived, long BytesReceived)
{
    /// <summary>IPv4 and UDP headers of one datagram, which the payload counts leave out.</summary>
    public const int IpUdpHeaderBytes = 28;

    public static LinkTraffic Of(NetStatistics s) => new(s.PacketsSent, s.BytesSent, s.PacketsReceived, s.BytesReceived);

    /// <summary>Bytes on the wire both ways, headers included.</summary>
    public long WireBytes => BytesSent + BytesReceived + IpUdpHeaderBytes * (PacketsSent + PacketsReceived);

    public static LinkTraffic operator +(LinkTraffic a, LinkTraffic b) =>
        new(a.PacketsSent + b.PacketsSent, a.BytesSent + b.BytesSent, a.PacketsReceived + b.PacketsReceived, a.BytesReceived + b.BytesReceived);

    public static LinkTraffic operator -(LinkTraffic a, LinkTraffic b) =>
        new(a.PacketsSent - b.PacketsSent, a.BytesSent - b.BytesSent, a.PacketsReceived - b.PacketsReceived, a.BytesReceived - b.BytesReceived);
}
