namespace Engine.Desktop;

/// <summary>
/// One-shot timers of the user's systemd: a reminder registered here is shown by the system at its
/// time even when the game is not running. The service is kept after it ran (RemainAfterExit), so
/// the game can tell later whether it was shown.
/// </summary>
public sealed class SystemdUserTimers
{
    public const string RunProgram = "systemd-run";
    public const string ControlProgram = "systemctl";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private readonly IProcessRunner _runner;

    public SystemdUserTimers(IProcessRunner runner) => _runner = runner;

    /// <summary>The arguments of <c>systemd-run</c> that run <paramref name="command"/> after <paramref name="delay"/>.</summary>
    public static List<string> RunArguments(string unit, TimeSpan delay, IReadOnlyList<string> command)
    {
        var seconds = Math.Max(1, (long)Math.Ceiling(delay.TotalSeconds));
        var arguments = new List<string>
        {
            "--user",
            "--quiet",
            "--unit=" + unit,
            "--description=City Drift reminder",
            "--on-active=" + seconds + "s",
            "--timer-property=AccuracySec=1s",
            "--remain-after-exit",
        };
        arguments.AddRange(command);
        return arguments;
    }

    /// <summary>Registers a timer; false when the user has no systemd to take it.</summary>
    public bool Register(string unit, TimeSpan delay, IReadOnlyList<string> command) =>
        _runner.Run(RunProgram, RunArguments(unit, delay, command), Timeout).Succeeded;

    public SystemdTimerState StateOf(string unit)
    {
        if (ActiveState(unit + ".timer") == "active")
            return SystemdTimerState.Pending;
        return ActiveState(unit + ".service") switch
        {
            "active" => SystemdTimerState.Ran,
            "failed" => SystemdTimerState.Failed,
            _ => SystemdTimerState.Gone,
        };
    }

    /// <summary>Removes the kept service of a timer that has fired.</summary>
    public void Forget(string unit)
    {
        _runner.Run(ControlProgram, ["--user", "stop", unit + ".service"], Timeout);
        _runner.Run(ControlProgram, ["--user", "reset-failed", unit + ".service"], Timeout);
    }

    private string? ActiveState(string unitName)
    {
        var result = _runner.Run(ControlProgram, ["--user", "show", "--property=ActiveState", "--value", unitName], Timeout);
        return result.Succeeded ? result.StandardOutput.Trim() : null;
    }
}
