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

    /// <summary>
    /// What a load client allocates per second of its life, generously: taking in 19 others' calls
    /// a second costs about 23 KB of it. Sizes the window without collections.
    /// </summary>
    private const long BytesPerClientSecond = 64 * 1024;

    /// <summary>The most the window may hold on to; this machine has memory to spare for it.</summary>
    private const long MaxWindowBytes = 8L << 30;

    /// <summary>
    /// Holds off the generator's collections for <paramref name="seconds"/> of <paramref name="clients"/>
    /// clients, so that none pauses every client in the middle of a measurement (even at the large
    /// budget one pause of a few tens of milliseconds lands in the tail of the delays). False when
    /// the runtime refuses; the measurement then runs with the budget alone.
    /// </summary>
    public static bool HoldCollections(int clients, double seconds)
    {
        var bytes = Math.Min(MaxWindowBytes, (long)(clients * seconds * BytesPerClientSecond));
        try
        {
            return GC.TryStartNoGCRegion(bytes);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Lets collections run again after <see cref="HoldCollections"/>; a window the clients outgrew has ended by itself.</summary>
    public static void ReleaseCollections()
    {
        try
        {
            if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The window ended early (the clients allocated more than it held): nothing to release.
        }
    }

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
