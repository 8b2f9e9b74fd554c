namespace Content.Server;

/// <summary>The connections that are waiting for a request head, oldest first.</summary>
/// <remarks>When every place is taken, a waiter makes room for a newcomer. Connections that never finished a request
/// go first, the longest waiting of them: an honest client sends its head within milliseconds of connecting, so only
/// idle and deliberately slow connections are ever the oldest, and holding many of them open cannot keep real
/// players' requests out. Kept-alive connections that were answered before go only when no such waiter is left.</remarks>
internal sealed class WaitingConnections
{
    private readonly LinkedList<HttpConnection> _neverAnswered = new();
    private readonly LinkedList<HttpConnection> _answeredBefore = new();
    private readonly object _gate = new();

    public LinkedListNode<HttpConnection> Add(HttpConnection connection, bool answeredBefore)
    {
        lock (_gate) return (answeredBefore ? _answeredBefore : _neverAnswered).AddLast(connection);
    }

    public void Remove(LinkedListNode<HttpConnection> node)
    {
        lock (_gate)
            node.List?.Remove(node);
    }

    /// <summary>Closes a waiter; false when nobody waits (every connection is being answered).</summary>
    public bool EvictOne()
    {
        HttpConnection? evicted;
        lock (_gate)
        {
            var list = _neverAnswered.Count > 0 ? _neverAnswered : _answeredBefore;
            evicted = list.First?.Value;
            if (evicted is not null) list.RemoveFirst();
        }
        evicted?.Evict();
        return evicted is not null;
    }
}
