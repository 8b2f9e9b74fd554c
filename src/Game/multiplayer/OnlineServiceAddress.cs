using Engine;
using Net.Client;

namespace Game;

/// <summary>Where the world's multiplayer client connects: set once by the host before the first scene.</summary>
public static class OnlineServiceAddress
{
    /// <summary>Points the client of <paramref name="world"/> at the service on <paramref name="host"/>:<paramref name="port"/>.</summary>
    public static void Use(World world, string host, int port)
    {
        var settings = world.Network().Client.Settings;
        settings.Server = host;
        settings.Port = port;
    }
}
