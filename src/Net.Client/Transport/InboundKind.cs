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
    /// <summary>A notification produced on the main thread itself, delivered in queue order.</summary>
    Local,
}
