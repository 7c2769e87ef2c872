namespace Korvex.Protocol.Wire;

/// <summary>Input from the network that breaks the wire format or a length limit.</summary>
public sealed class ProtocolException(string message) : Exception(message);
