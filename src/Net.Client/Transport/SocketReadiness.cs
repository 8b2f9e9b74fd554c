namespace Net.Client;

/// <summary>What the caller of a service knows of a manual-mode transport's socket.</summary>
internal enum SocketReadiness
{
    /// <summary>Nothing: the socket is asked whether it holds anything before each read (the game's case).</summary>
    Unknown,

    /// <summary>The kernel has just reported it readable, and nothing has read it since: it is read without asking first.</summary>
    Readable,

    /// <summary>The kernel has just said it holds nothing: it is not read at all.</summary>
    NotReadable,
}
