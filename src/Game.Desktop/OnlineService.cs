using Game;
using Net.Protocol;
using Net.Server;

namespace Game.Desktop;

/// <summary>
/// Picks the multiplayer service of this run: the one --server names, or the built-in one on
/// this machine. That one runs as a process of its own (started here when nothing answers on
/// the default port), so the other windows keep playing when this one closes or crashes; only
/// when that process cannot be started does this game host the service itself, as a last resort.
/// </summary>
internal static class OnlineService
{
    /// <summary>What <see cref="Start"/> settled on.</summary>
    public sealed record Choice(ServiceEndpoint? Endpoint, GameServer? InProcess, IBuiltInServiceStarter? Restarter, string? Error);

    /// <summary>The endpoint to connect to, the server hosted in this process (null unless it had to be), how to start the
    /// built-in service again (null with --server), or an error text for a bad --server.</summary>
    public static Choice Start(string? serverOption)
    {
        if (serverOption is not null)
        {
            var endpoint = ServiceEndpoint.TryParse(serverOption, out var error);
            return new Choice(endpoint, null, null, endpoint is null ? $"--server: {error}" : null);
        }
        var process = new BuiltInServiceProcess();
        var start = process.EnsureRunning();
        if (start.Answers)
        {
            Console.WriteLine(start.Outcome == BuiltInServiceOutcome.Started
                ? $"Online: started the built-in service on {ServiceEndpoint.Local} as a process of its own."
                : $"Online: using the service already running on {ServiceEndpoint.Local}.");
            return new Choice(ServiceEndpoint.Local, null, process, null);
        }
        Console.WriteLine($"Online: the built-in service could not run on its own ({start.Error}); this game hosts it.");
        var inProcess = EmbeddedService.StartIfNoneAnswers(ServiceEndpoint.DefaultPort, new ConsoleServerLog());
        return new Choice(ServiceEndpoint.Local, inProcess, process, null);
    }
}
