namespace Net.Server;

/// <summary>
/// A buffered call or an instantiation kept in a room for players who join later, kept encoded:
/// the bytes are what is counted against the cache's bounds and what a joiner is sent.
/// </summary>
internal sealed record CachedEvent(int OwnerActor, int ViewId, bool IsInstantiation, byte[] Encoded);
