using System.Diagnostics;
using Net.Client;

namespace Net.Attack;

/// <summary>
/// One attack measured: the server's resident memory before, at its peak and after, the honest
/// pair's round trip before and during, and whether a new player got in and into a room while
/// it went on. An attack fails when the server goes down, a new player is not served, the honest
/// round trip grows past both ten times and 50 ms, or the attack's own check does not hold.
/// </summary>
internal sealed record AttackRun(string Name, bool Up, long ResidentBefore, long ResidentPeak, long ResidentAfter,
    double RoundTripBeforeMs, double RoundTripDuringMs, bool NewPlayerServed, bool Held, string Note)
{
    public double RoundTripRatio => RoundTripDuringMs / RoundTripBeforeMs;

    public bool RoundTripHeld => !double.IsNaN(RoundTripDuringMs) && (RoundTripRatio <= 10 || RoundTripDuringMs <= 50);

    public bool Passed => Up && NewPlayerServed && Held && RoundTripHeld;

    public static AttackRun Measure(ChildServer server, HonestPair honest, string name, double seconds, Func<AttackContext, (bool, string)> attack)
    {
        server.Collect();
        honest.TakeMedianMs();
        Thread.Sleep(1000);
        var before = honest.TakeMedianMs();
        var residentBefore = server.Resident();
        long peak = residentBefore;
        var sampling = true;
        var sampler = new Thread(() =>
        {
            while (Volatile.Read(ref sampling))
            {
                peak = Math.Max(peak, server.Resident());
                Thread.Sleep(50);
            }
        }) { IsBackground = true };
        sampler.Start();

        (bool Held, string Note) result = (false, "the attack did not finish");
        using var context = new AttackContext(server, seconds);
        var runner = new Thread(() =>
        {
            try { result = attack(context); }
            catch (Exception e) { result = (false, $"the attack itself failed: {e.GetType().Name}: {e.Message}"); }
        }) { IsBackground = true };
        runner.Start();
        Thread.Sleep(TimeSpan.FromSeconds(Math.Min(1, seconds / 2)));
        var served = ServeNewPlayer(server.Port);
        runner.Join(TimeSpan.FromSeconds(seconds + 120));
        var during = honest.TakeMedianMs();
        Volatile.Write(ref sampling, false);
        sampler.Join();
        context.Dispose();
        server.Collect();
        Thread.Sleep(500);
        var up = server.IsUp && server.Status().Players >= 0 && honest.InRoom;
        return new AttackRun(name, up, residentBefore, peak, server.Resident(), before, during, served, result.Held, result.Note);
    }

    /// <summary>A fresh game client connects and creates a room of its own within 10 seconds.</summary>
    private static bool ServeNewPlayer(int port)
    {
        using var client = new NetworkClient();
        client.Settings.Server = "127.0.0.1";
        client.Settings.Port = port;
        client.Settings.FixedRegion = "eu";
        client.Settings.TimeoutMs = 10_000;
        client.ConnectUsingSettings();
        var clock = Stopwatch.StartNew();
        var asked = false;
        while (clock.Elapsed.TotalSeconds < 10)
        {
            client.Service();
            if (client.IsConnectedAndReady && !asked) asked = client.CreateRoom($"newcomer {Guid.NewGuid():N}");
            if (client.InRoom) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    public void Print()
    {
        Console.WriteLine($"{Name}_server_up: {(Up ? "yes" : "no")}");
        Console.WriteLine($"{Name}_resident_mb: before {ResidentBefore / 1048576.0:F0}, peak {ResidentPeak / 1048576.0:F0}, after {ResidentAfter / 1048576.0:F0}");
        Console.WriteLine($"{Name}_honest_rtt_ms: before {RoundTripBeforeMs:F2}, during {RoundTripDuringMs:F2}, ratio {RoundTripRatio:F2}");
        Console.WriteLine($"{Name}_new_players_served: {(NewPlayerServed ? "yes" : "no")}");
        Console.WriteLine($"{Name}_check: {(Held ? "held" : "FAILED")}: {Note}");
        Console.WriteLine($"{Name}_result: {(Passed ? "passed" : "FAILED")}");
    }
}
