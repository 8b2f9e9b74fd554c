using Engine;

namespace Net.Client;

/// <summary>Reaching the multiplayer client from any component.</summary>
public static class WorldNetworkExtensions
{
    /// <summary>The world's network system; a world set up without one fails here, by name.</summary>
    public static NetworkSystem Network(this World world) => world.RequireSystem<NetworkSystem>();
}
