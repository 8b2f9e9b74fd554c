using Engine;
using Game.Scenes;

namespace Game;

/// <summary>Puts the game into a world: its scenes, its object templates and the systems its components rely on.</summary>
/// <remarks>Hosts (the desktop window, the headless test host) call this once, then load a scene.</remarks>
public static class GameBootstrap
{
    public static void Install(World world)
    {
        GameScenes.RegisterAll(world.Scenes);
        Brannock.CarEngineSoundTemplates.Install(world);
        Vehicles.Multiplayer.NetworkedCarTemplate.Register(world);
    }
}
