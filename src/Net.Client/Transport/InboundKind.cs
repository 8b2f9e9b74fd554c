namespace Net.Client;

/// <summary>What the network thread handed over.</summary>
internal enum InboundKind
{
    Connected,
    Disconnected,
    Message,
    Malformed,
    Probe,
    Resolved,
}
