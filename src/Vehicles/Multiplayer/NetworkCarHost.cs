using Engine;

namespace Vehicles.Multiplayer;

/// <summary>
/// The one <see cref="INetworkCarHost"/> of a world. The game's network manager takes the place
/// when it comes to be in charge; a host that is a destroyed component counts as absent, so the
/// cars of a world whose manager is gone switch themselves off.
/// </summary>
public static class NetworkCarHost
{
    /// <summary>Makes <paramref name="host"/> the host of <paramref name="world"/>'s networked cars.</summary>
    public static void Provide(World world, INetworkCarHost host) => world.State<HostSlot>().Host = host;

    /// <summary>The live host of <paramref name="world"/>, or null.</summary>
    public static INetworkCarHost? Of(World world) => world.State<HostSlot>().Host switch
    {
        Component component when !component.IsAlive() => null,
        var host => host,
    };

    private sealed class HostSlot
    {
        public INetworkCarHost? Host { get; set; }
    }
}
