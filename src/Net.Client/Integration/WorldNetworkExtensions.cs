using Engine;

namespace Net.Client;

/// <summary>Reaching the multiplayer client from any component.</summary>
public static class WorldNetworkExtensions
{
    /// <summary>The world's network system, installed on first use.</summary>
    public static NetworkSystem Network(this World world) => NetworkSystem.Install(world);
}
