/*
 * Stands in for real processes in the tests: Run and Start both note the call in one list, in
 * order, and the answer function then decides the outcome. Without such a function, each program
 * starts and exits with 0.
 */
using Engine.Platform;

namespace Engine.Desktop.Tests;

/// <summary>Records the helper programs a platform piece runs and answers as a chosen desktop would.</summary>
internal sealed class RecordingProcessRunner : IProcessRunner
{
    private readonly Func<string, IReadOnlyList<string>, ProcessResult> _answer;

    public RecordingProcessRunner(Func<string, IReadOnlyList<string>, ProcessResult>? answer = null) =>
        _answer = answer ?? ((_, _) => new ProcessResult(true, 0, ""));

    public List<(string Program, List<string> Arguments)> Calls { get; } = [];

    public IEnumerable<List<string>> CallsOf(string program) =>
        Calls.Where(c => c.Program == program).Select(c => c.Arguments);

    public ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        // The arguments are copied, so a caller that reuses its list cannot change the record.
        Calls.Add((program, arguments.ToList()));
        return _answer(program, arguments);
    }

    public bool Start(string program, IReadOnlyList<string> arguments) => Run(program, arguments, TimeSpan.Zero).Started;
}
