using System.Diagnostics;
using System.Net;
using Net.Protocol;

namespace Net.Client;

/// <summary>
/// Finds the best region when no fixed region is set: asks the server for its regions, pings
/// each one and takes the lowest round trip in whole milliseconds (the first of equals, so on
/// one machine, where all tie, the first listed region wins).
/// </summary>
internal sealed class RegionSelector(ClientTransport transport)
{
    private const double ListRetrySeconds = 0.5;
    private const double ListGiveUpSeconds = 3;
    private const double PingWaitSeconds = 1;

    private IPEndPoint? _server;
    private long _startTicks;
    private long _lastListTicks;
    private long _pingStartTicks;
    private List<string>? _codes;
    private readonly Dictionary<string, int> _rtt = new(StringComparer.Ordinal);

    /// <summary>Begins the selection against <paramref name="server"/>.</summary>
    public void Start(IPEndPoint server)
    {
        _server = server;
        _codes = null;
        _rtt.Clear();
        _startTicks = _lastListTicks = Stopwatch.GetTimestamp();
        transport.SendProbe(server, RegionProbe.ListRequest());
    }

    /// <summary>Takes in a probe reply.</summary>
    public void Handle(Inbound item)
    {
        var probe = item.Probe;
        if (probe.IsList && _codes is null && probe.Codes.Count > 0)
        {
            _codes = probe.Codes.ToList();
            _pingStartTicks = Stopwatch.GetTimestamp();
            for (var i = 0; i < _codes.Count; i++) transport.SendProbe(_server!, RegionProbe.Ping(_codes[i], i));
        }
        else if (!probe.IsList && _codes is not null && probe.Token >= 0 && probe.Token < _codes.Count && _codes[probe.Token] == probe.Region)
        {
            _rtt.TryAdd(probe.Region, (int)Math.Round((item.ArrivedTicks - _pingStartTicks) * 1000.0 / Stopwatch.Frequency));
        }
    }

    /// <summary>Advances the selection; returns its outcome once there is one.</summary>
    public RegionChoice? Tick()
    {
        var now = Stopwatch.GetTimestamp();
        if (_codes is null)
        {
            if (Seconds(now - _startTicks) > ListGiveUpSeconds) return new RegionChoice(null, []);
            if (Seconds(now - _lastListTicks) > ListRetrySeconds)
            {
                _lastListTicks = now;
                transport.SendProbe(_server!, RegionProbe.ListRequest());
            }
            return null;
        }
        if (_rtt.Count < _codes.Count && Seconds(now - _pingStartTicks) < PingWaitSeconds) return null;
        var pings = _codes.Select(c => new RegionPing(c, _rtt.GetValueOrDefault(c, -1))).ToList();
        var best = pings.Where(p => p.RoundTripMs >= 0).OrderBy(p => p.RoundTripMs).FirstOrDefault();
        return new RegionChoice(best?.Code, pings);
    }

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;
}
