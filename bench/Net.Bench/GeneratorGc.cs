using System.Diagnostics;

namespace Net.Bench;

/// <summary>
/// The load clients allocate with every delivery, and each collection of the first generation
/// stops every client at once: at the runtime's default budget that is about 4% of the time
/// in pauses of ~4 ms, delay that is the generator's, not the server's. The budget is only read
/// from the environment at start, so the bench starts itself again with a larger one, and takes
/// the setting back out of its environment so the servers it runs keep their defaults.
/// </summary>
internal static class GeneratorGc
{
    private const string Gen0Budget = "DOTNET_GCgen0size";

    /// <summary>256 MB, in the hexadecimal the runtime reads.</summary>
    private const string Budget = "0x10000000";

    /// <summary>The exit code of this program run again with the large budget, or null when this is that run (or a server).</summary>
    public static int? RunWithLargeBudget(string[] args)
    {
        if (args.Contains("--serve") || Environment.GetEnvironmentVariable(Gen0Budget) is not null)
        {
            Environment.SetEnvironmentVariable(Gen0Budget, null);
            return null;
        }
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment[Gen0Budget] = Budget;
        using var run = Process.Start(info)!;
        run.WaitForExit();
        return run.ExitCode;
    }
}
