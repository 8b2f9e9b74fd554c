namespace Sync.Bench;

/// <summary>What a simulated link does to every datagram, each way: a delay, spread evenly by ± the jitter, and a chance of loss.</summary>
public sealed record LinkConditions(double OneWaySeconds, double JitterSeconds, double Loss)
{
    /// <summary>150 ms round trip, ±20 ms jitter, 5 % loss: a poor but playable internet link.</summary>
    public static LinkConditions PoorInternet => new(0.075, 0.020, 0.05);
}
