using Engine;

namespace Game.Scenes;

/// <summary>
/// The main menu, build index 0: the scene the game starts in. A 3D car behind a menu column
/// (drive, the other scenes, restart, settings, exit), a settings window with the master volume,
/// the link bar, and room on the right for the menu's online content.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "Main Menu";

    /// <summary>The empty area on the right of the menu kept for the online banner, picture and video.</summary>
    public const string OnlineContentName = "Online Content";

    /// <summary>The object carrying the menu's settings and navigation components.</summary>
    public const string ShellName = "Menu Shell";

    public const limits FrameRateCap = limits.limit120;

    public static void Build(World world)
    {
        MainMenuBackdrop.Build(world);
        var shell = world.CreateObject(ShellName);
        shell.AddComponent<limiter>().limit = FrameRateCap;
        shell.AddComponent<GameReminder>();
        MainMenuCanvas.Build(world, shell);
    }
}
