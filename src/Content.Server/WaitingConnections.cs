namespace Content.Server;

/// <summary>The connections that are waiting for a request head, oldest first.</summary>
/// <remarks>When every place is taken, the longest waiter makes room for a newcomer: an honest client sends its head
/// within milliseconds of connecting, so only idle and deliberately slow connections are ever the oldest, and
/// holding many of them open cannot keep real players' requests out.</remarks>
internal sealed class WaitingConnections
{
    private readonly LinkedList<HttpConnection> _waiting = new();
    private readonly object _gate = new();

    public LinkedListNode<HttpConnection> Add(HttpConnection connection)
    {
        lock (_gate) return _waiting.AddLast(connection);
    }

    public void Remove(LinkedListNode<HttpConnection> node)
    {
        lock (_gate)
            if (node.List is not null) _waiting.Remove(node);
    }

    /// <summary>Closes the longest waiter; false when nobody waits (every connection is being answered).</summary>
    public bool EvictOldest()
    {
        HttpConnection? oldest;
        lock (_gate)
        {
            oldest = _waiting.First?.Value;
            if (oldest is not null) _waiting.RemoveFirst();
        }
        oldest?.Evict();
        return oldest is not null;
    }
}
