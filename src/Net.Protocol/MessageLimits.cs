namespace Net.Protocol;

/// <summary>Size bounds that the client and the server must agree on.</summary>
public static class MessageLimits
{
    /// <summary>
    /// The service's default for the largest message one client may send. The server drops a
    /// client that sends more, so the client refuses such a request before it leaves.
    /// </summary>
    public const int DefaultMaxMessageBytes = 16 * 1024;
}
