using Net.Protocol;
using Net.Server;

namespace Game.Desktop;

/// <summary>
/// Picks the multiplayer service of this run: the one --server names, or the one on this
/// machine, started here on loopback when no other copy of the game (or server) answers on
/// the default port, so two windows on one machine play together with no set-up.
/// </summary>
internal static class OnlineService
{
    /// <summary>The endpoint to connect to and the embedded server to stop on exit (null when none was started), or an error text for a bad --server.</summary>
    public static (ServiceEndpoint? Endpoint, GameServer? Embedded, string? Error) Start(string? serverOption)
    {
        if (serverOption is not null)
        {
            var endpoint = ServiceEndpoint.TryParse(serverOption, out var error);
            return (endpoint, null, endpoint is null ? $"--server: {error}" : null);
        }
        var embedded = EmbeddedService.StartIfNoneAnswers(ServiceEndpoint.DefaultPort, new ConsoleServerLog());
        Console.WriteLine(embedded is null
            ? $"Online: using the service already running on {ServiceEndpoint.Local}."
            : $"Online: started the built-in service on {ServiceEndpoint.Local}.");
        return (ServiceEndpoint.Local, embedded, null);
    }
}
