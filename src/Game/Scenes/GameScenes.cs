using Engine;

namespace Game.Scenes;

/// <summary>Every scene of the game, in build-index order: index 0 is the scene the game starts in.</summary>
public static class GameScenes
{
    /// <summary>The scenes with a one-line description each, for --help and for the menus.</summary>
    public static IReadOnlyList<(string Name, string Description, Action<World> Build)> Catalogue { get; } = new List<(string, string, Action<World>)>
    {
        (MainMenuScene.Name, "main menu: drive, scenes, restart, settings with master volume, links", MainMenuScene.Build),
        (StartScene.Name, "title screen with a small 3D view", StartScene.Build),
        (WidgetGalleryScene.Name, "every UI widget on one screen (Russian and English texts)", WidgetGalleryScene.Build),
        (OnlineMenuScene.Name, "online menu: region, nickname, create or join a room", OnlineMenuScene.Build),
        (LauncherScene.Name, "quick join: one button into an open room and its chat", LauncherScene.Build),
        (ViduVudozScene.Name, "the city: drive, drift, switch handling with U, cameras with C", ViduVudozScene.Build),
        (DriftParkScene.Name, "an open drift park with cone circles and a slalom, a room map too", DriftParkScene.Build),
        (EngineSoundDemoScene.Name, "every engine sound pack on one panel: rev, switch packs and views, reverse and wind", EngineSoundDemoScene.Build),
        (EngineSoundGarageScene.Name, "sit in a car in a garage, rev it and switch its engine sound pack", EngineSoundGarageScene.Build),
        (EngineSoundStandScene.Name, "the engine sound packs on a test stand: rev with Space, switch packs", EngineSoundStandScene.Build),
        (ChatScene.Name, "the chat of a room (reached through Quick Join, which puts you in a room first)", ChatScene.Build),
        (CarGalleryScene.Name, "the cars side by side, a camera circling them", CarGalleryScene.Build),
    };

    /// <summary>Whether the main menu offers a button for the scene: not for scenes that only make sense inside a room.</summary>
    public static bool OpensFromMenu(string name) => name != ChatScene.Name;

    /// <summary>Registers every scene with the world's scene manager.</summary>
    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var (name, _, build) in Catalogue)
        {
            // Every scene offers a way back to the main menu; those with a way of their own keep just theirs.
            if (HasOwnWayBack(name)) scenes.Register(name, build);
            else scenes.Register(name, world => { build(world); BackToMenuButton.Build(world); });
        }
    }

    private static bool HasOwnWayBack(string name) =>
        name == MainMenuScene.Name || name == ChatScene.Name || name == LauncherScene.Name;

    /// <summary>The scene the game opens with.</summary>
    public static string FirstScene => Catalogue[0].Name;
}
