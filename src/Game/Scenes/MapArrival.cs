using Engine;
using Net.Client;

namespace Game.Scenes;

/// <summary>How a driving map is entered: alone, where the scene gives the player its car, or as a room's map.</summary>
internal static class MapArrival
{
    /// <summary>
    /// True while the client is in a room or joining one (a room row loads the room's map just
    /// before it joins): the room spawns every car then, and a car of the scene's own would stand
    /// on a spawn point as a driverless obstacle.
    /// </summary>
    public static bool ForRoom(World world) =>
        world.GetSystem<NetworkSystem>()?.Client is { } client && (client.InRoom || client.State == ClientState.Joining);
}
