namespace Vehicles.Multiplayer.Sync;

/// <summary>
/// Measures how unevenly snapshots arrive. Each arrival gives a transit time: local arrival time minus the
/// owner's stamp. The two clocks differ by an unknown constant, so only differences mean anything: the
/// least transit of the recent window is the fastest path seen (the baseline), and how far the others fall
/// behind it is the jitter a buffer must absorb. The window slides, so a route that changes or a clock that
/// drifts is followed within a few seconds.
/// </summary>
public sealed class ArrivalJitter
{
    private readonly double[] _window;
    private readonly double[] _sorted;
    private int _count;
    private int _next;

    public ArrivalJitter(int windowSize = 60) 
    {
        _window = new double[windowSize];
        _sorted = new double[windowSize];
    }

    /// <summary>Share of arrivals the spread covers: the rest come too late for the buffer and are bridged.</summary>
    public double Coverage { get; set; } = 0.95;

    public int Count => _count;

    /// <summary>Least transit in the window, seconds (clock offset included).</summary>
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
        Baseline = _sorted[0];
        int at = (int)Math.Ceiling(Coverage * (_count - 1));
        Spread = _sorted[Math.Clamp(at, 0, _count - 1)] - Baseline;
    }

    public void Clear()
    {
        _count = 0;
        _next = 0;
        Baseline = 0;
        Spread = 0;
    }
}
