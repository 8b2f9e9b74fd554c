using System.Diagnostics;

namespace Net.Bench;

/// <summary>Delivery delays in 0.1 ms buckets up to one second; thread-safe by summing per-thread copies.</summary>
internal sealed class LatencyHistogram
{
    private const int Buckets = 10_000;
    private readonly long[] _counts = new long[Buckets + 1];

    public long Count { get; private set; }

    /// <summary>
    /// The calls' delays alone, which are also counted in this one's: a call waits for the server's
    /// lock where a pose does not, and at one in twenty deliveries the calls alone can make a 99th percentile.
    /// </summary>
    public LatencyHistogram Calls => _calls ??= new LatencyHistogram();

    private LatencyHistogram? _calls;

    /// <summary>Adds a call's delay from <paramref name="sentTicks"/> to now, here and in <see cref="Calls"/>.</summary>
    public void AddCallSince(long sentTicks)
    {
        AddSince(sentTicks);
        Calls.AddSince(sentTicks);
    }

    /// <summary>Adds the delay from <paramref name="sentTicks"/> to now.</summary>
    public void AddSince(long sentTicks)
    {
        var ms = (Stopwatch.GetTimestamp() - sentTicks) * 1000.0 / Stopwatch.Frequency;
        _counts[Math.Clamp((int)(ms * 10), 0, Buckets)]++;
        Count++;
    }

    public void Merge(LatencyHistogram other)
    {
        for (var i = 0; i < _counts.Length; i++) _counts[i] += other._counts[i];
        Count += other.Count;
        if (other._calls is { } calls) Calls.Merge(calls);
    }

    public void Clear()
    {
        Array.Clear(_counts);
        Count = 0;
        _calls?.Clear();
    }

    /// <summary>The delay below which <paramref name="fraction"/> of deliveries fell, in milliseconds.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return double.NaN;
        var target = (long)Math.Ceiling(Count * fraction);
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= target) return (i + 1) / 10.0;
        }
        return Buckets / 10.0;
    }
}
