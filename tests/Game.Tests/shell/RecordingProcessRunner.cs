using Engine.Platform;

namespace Game.Tests.shell;

/// <summary>Records helper programs instead of running them (the browser opener, above all).</summary>
internal sealed class RecordingProcessRunner : IProcessRunner
{
    public List<(string Program, List<string> Arguments)> Calls { get; } = [];

    public ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        Calls.Add((program, arguments.ToList()));
        return new ProcessResult(true, 0, "");
    }

    public bool Start(string program, IReadOnlyList<string> arguments) => Run(program, arguments, TimeSpan.Zero).Started;
}
