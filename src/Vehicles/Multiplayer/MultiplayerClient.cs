using Engine;
using Net.Client;

namespace Vehicles.Multiplayer;

/// <summary>
/// The world's one multiplayer client, serviced in every frame's early update so that its
/// notifications reach components on the main thread, before any component's frame step.
/// </summary>
/// <remarks>
/// Made on first use. Tests and the desktop host point <see cref="NetworkClient.Settings"/> at
/// their server before the first connect; the client is disposed with the world.
/// </remarks>
public sealed class MultiplayerClient : IWorldSystem
{
    private MultiplayerClient(World world)
    {
        Client = new NetworkClient();
        Client.Warn = message => world.Log.Warning(message);
    }

    /// <summary>The client every online component of this world talks to.</summary>
    public NetworkClient Client { get; }

    /// <summary>True once the world has closed: its objects will never run again, though none was destroyed.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>Whether <paramref name="world"/> has a client and has not closed.</summary>
    public static bool IsRunning(World world) => world.GetSystem<MultiplayerClient>() is { IsShutDown: false };

    /// <summary>The client of <paramref name="world"/>, made and added to the frame on first use.</summary>
    public static NetworkClient For(World world) =>
        (world.GetSystem<MultiplayerClient>() ?? world.AddSystem(new MultiplayerClient(world))).Client;

    void IWorldSystem.EarlyUpdate() => Client.Service();

    void IWorldSystem.Shutdown()
    {
        IsShutDown = true;
        Client.Dispose();
    }
}
