using Net.Protocol;

namespace Net.Server;

/// <summary>A buffered call or an instantiation kept in a room for players who join later.</summary>
internal sealed record CachedEvent(int OwnerActor, int ViewId, bool IsInstantiation, EventMessage Message);
