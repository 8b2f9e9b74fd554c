using System.Net.Sockets;

namespace Content.Server;

/// <summary>Starts the menu's content server for the dedicated server and the game's embedded default.</summary>
public static class MenuContentHost
{
    /// <summary>Serves the menu content from <paramref name="folder"/> (the default content folder when null) on
    /// 127.0.0.1:<paramref name="port"/>. Returns null, after a log line, when the port is taken (another copy of
    /// the game or a dedicated server on this machine already serves it) or the folder cannot be made.</summary>
    public static ContentServer? TryServe(Action<string> log, int port = ContentServer.DefaultPort, string? folder = null)
    {
        folder ??= MenuContent.DefaultFolder();
        try
        {
            return MenuContent.Serve(folder, port, log);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            log($"content: port {port} is taken ({e.Message}); the menu uses whichever server answers there");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"content: cannot make the content folder {folder}: {e.Message}");
            return null;
        }
    }
}
