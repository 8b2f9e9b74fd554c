/*
 * Runs the link simulator until Ctrl+C, with conditions taken from the command line and the
 * poor-internet preset filling in whatever is not given.
 */
using System.Globalization;
using System.Net;

namespace Sync.Bench;

/// <summary>The link simulator on its own, between game copies and a server, until Ctrl+C.</summary>
internal static class RelayMode
{
    public static int Run(string[] args)
    {
        // The caller has already checked that three arguments exist. The server must be a numeric
        // address, since IPEndPoint.TryParse does not look up names.
        if (!int.TryParse(args[1], CultureInfo.InvariantCulture, out var listen) || !IPEndPoint.TryParse(args[2], out var server))
        {
            Console.Error.WriteLine("usage: --relay LISTEN_PORT HOST:PORT [--rtt MS] [--jitter MS] [--loss PERCENT]");
            return 2;
        }
        var poor = LinkConditions.PoorInternet;
        // Defaults are first turned into the options' units so one division suits both: --rtt 200
        // becomes 0.1 s each way.
        var conditions = new LinkConditions(
            Option(args, "--rtt", poor.OneWaySeconds * 2000) / 2000,
            Option(args, "--jitter", poor.JitterSeconds * 1000) / 1000,
            Option(args, "--loss", poor.Loss * 100) / 100);
        using var relay = new LinkSimulator(server, conditions, listen, seed: Environment.TickCount);
        Console.WriteLine($"relaying 127.0.0.1:{relay.Port} -> {server}: {conditions}");
        using var stop = new ManualResetEventSlim();
        // Cancelling the default kill lets Wait return and the relay be disposed.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        stop.Wait();
        return 0;
    }

    private static double Option(string[] args, string name, double fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
