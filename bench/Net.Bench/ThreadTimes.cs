namespace Net.Bench;

/// <summary>
/// CPU time of a process's threads, grouped by thread name with its number dropped ("state
/// sender 2" counts as "state sender"), read from Linux's /proc: where the server's time goes.
/// Empty elsewhere.
/// </summary>
internal static class ThreadTimes
{
    private static readonly double TicksPerSecond = 100; // USER_HZ, the unit of /proc's times on every Linux this runs on

    /// <summary>Seconds of CPU and live threads per name group of process <paramref name="pid"/> so far.</summary>
    public static Dictionary<string, (double Seconds, int Threads)> Of(int pid)
    {
        var groups = new Dictionary<string, (double Seconds, int Threads)>();
        var tasks = $"/proc/{pid}/task";
        if (!Directory.Exists(tasks)) return groups;
        foreach (var task in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(task, "comm")).Trim().TrimEnd("0123456789".ToCharArray()).Trim();
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                // Fields after the name in parentheses (which may hold spaces): state is the first, user and system time the 12th and 13th.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var seconds = (long.Parse(fields[11]) + long.Parse(fields[12])) / TicksPerSecond;
                var (sum, count) = groups.GetValueOrDefault(name);
                groups[name] = (sum + seconds, count + 1);
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException)
            {
                // The thread ended between the listing and the read.
            }
        }
        return groups;
    }

    /// <summary>Cores each group used between two readings <paramref name="seconds"/> apart, busiest first, as one line.</summary>
    public static string Describe(Dictionary<string, (double Seconds, int Threads)> before, Dictionary<string, (double Seconds, int Threads)> after, double seconds) =>
        string.Join(", ", after
            .Select(g => (Name: g.Key, Cores: (g.Value.Seconds - before.GetValueOrDefault(g.Key).Seconds) / seconds, g.Value.Threads))
            .Where(g => g.Cores >= 0.01)
            .OrderByDescending(g => g.Cores)
            .Select(g => $"{g.Name} x{g.Threads} {g.Cores:F2}"));
}
