namespace Vehicles.Multiplayer.Sync;

/// <summary>
/// Measures how unevenly snapshots arrive. Each arrival gives a transit time: local arrival time minus the
/// owner's stamp. The two clocks differ by an unknown constant, so only differences mean anything: a low
/// percentile of the recent window's transits is the baseline (nearly the fastest path, but steadier than
/// the single fastest packet, which would move the play head whenever a new record came or left the
/// window), and how far the others fall behind it is the jitter a buffer must absorb. The window slides,
/// so a route that changes or a clock that drifts is followed.
/// </summary>
public sealed class ArrivalJitter
{
    private readonly double[] _window;
    private readonly double[] _sorted;
    private int _count;
    private int _next;

    public ArrivalJitter(int windowSize = 200)
    {
        _window = new double[windowSize];
        _sorted = new double[windowSize];
    }

    /// <summary>Share of arrivals faster than the baseline.</summary>
    public double BaselineShare { get; set; } = 0.05;

    /// <summary>Share of arrivals the baseline plus the spread covers: the rest come too late for the buffer and are bridged.</summary>
    public double Coverage { get; set; } = 0.95;

    public int Count => _count;

    /// <summary>Nearly the least transit in the window, seconds (clock offset included).</summary>
    public double Baseline { get; private set; }

    /// <summary>How far behind the baseline the <see cref="Coverage"/> share of arrivals lands, seconds.</summary>
    public double Spread { get; private set; }

    public void Add(double transit)
    {
        _window[_next] = transit;
        _next = (_next + 1) % _window.Length;
        _count = Math.Min(_count + 1, _window.Length);
        Array.Copy(_window, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        Baseline = _sorted[Rank(BaselineShare)];
        Spread = _sorted[Rank(Coverage)] - Baseline;
    }

    private int Rank(double share) => Math.Clamp((int)Math.Round(share * (_count - 1)), 0, _count - 1);

    public void Clear()
    {
        _count = 0;
        _next = 0;
        Baseline = 0;
        Spread = 0;
    }
}
