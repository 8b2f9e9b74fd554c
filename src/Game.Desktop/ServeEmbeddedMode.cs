using Net.Server;

namespace Game.Desktop;

/// <summary>The executable's hidden service mode: the built-in service with the menu's content beside it, until idle.</summary>
internal static class ServeEmbeddedMode
{
    public static int Run()
    {
        var log = new ConsoleServerLog();
        // Content first: once the game service answers, the game's menu may ask for it at once.
        using var content = Content.Server.MenuContentHost.TryServe(log.Info);
        return DetachedService.Run(log);
    }
}
