using Engine;
using Game.Scenes;

namespace Game;

/// <summary>Puts the game into a world: its scenes, its object templates and the systems its components rely on.</summary>
/// <remarks>
/// Hosts (the desktop window, the headless test host) call this once while setting the world up, after the
/// platform's systems and before the first frame, then load a scene. A system the host installed already (a
/// test's own network client) is kept.
/// </remarks>
public static class GameBootstrap
{
    public static void Install(World world)
    {
        InstallSystems(world);
        GameScenes.RegisterAll(world.Scenes);
        Brannock.CarEngineSoundTemplates.Install(world);
        Vehicles.Multiplayer.NetworkedCarTemplate.Register(world);
    }

    /// <summary>Only the systems the game's components rely on (physics, the network client), for hosts that build their own scenes.</summary>
    public static void InstallSystems(World world)
    {
        Physics.PhysicsWorld.Install(world);
        Net.Client.NetworkSystem.Install(world);
    }
}
