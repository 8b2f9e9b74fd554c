using Engine;
using Game;
using Net.Protocol;
using Net.Server;

namespace Game.Desktop;

/// <summary>
/// The built-in service as a process of this game's own executable in its hidden service mode,
/// so it outlives the window that started it. Its output goes to the data folder's logs.
/// </summary>
internal sealed class BuiltInServiceProcess : IBuiltInServiceStarter
{
    /// <summary>The hidden option that runs the executable as the built-in service.</summary>
    public const string ServeOption = "--serve-embedded";

    private readonly string _logFile = Path.Combine(AppPaths.ForUser().DataFolder, "logs", "service.log");

    /// <summary>Starts the service unless one answers on the default port; blocks until it answers or gives up.</summary>
    public BuiltInServiceStart EnsureRunning()
    {
        var (program, arguments) = OwnCommand();
        return DetachedService.EnsureRunning(program, arguments, _logFile, ServiceEndpoint.DefaultPort);
    }

    /// <inheritdoc />
    public Task<bool> EnsureRunningAsync() => Task.Run(() =>
    {
        var start = EnsureRunning();
        Console.WriteLine(start.Outcome switch
        {
            // Another copy may have started one at the same moment: whichever bound the port serves both.
            BuiltInServiceOutcome.Started => $"Online: started the built-in service again; it answers on {ServiceEndpoint.Local}.",
            BuiltInServiceOutcome.AlreadyRunning => $"Online: the built-in service answers on {ServiceEndpoint.Local}.",
            _ => $"Online: the built-in service could not be started again: {start.Error}",
        });
        return start.Answers;
    });

    /// <summary>This executable in service mode: the app host itself, or the runtime with this assembly.</summary>
    private static (string Program, string[] Arguments) OwnCommand()
    {
        var process = Environment.ProcessPath ?? "dotnet";
        return string.Equals(Path.GetFileNameWithoutExtension(process), "dotnet", StringComparison.Ordinal)
            ? (process, [typeof(BuiltInServiceProcess).Assembly.Location, ServeOption])
            : (process, [ServeOption]);
    }
}
