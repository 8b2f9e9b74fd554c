using System.Net;
using Engine;
using Net.Protocol;

namespace Net.Client;

/// <summary>
/// Finds where to connect. It asks the server for its regions and where each is served;
/// with a fixed region it takes that region's address, otherwise it pings every region and
/// takes the lowest round trip in whole milliseconds (the first of equals, so on one machine,
/// where all tie, the first listed region wins). A server that never answers the list is
/// connected to directly with the fixed region, so the refusal names the real problem. Round
/// trips and waits are measured on the client's clock.
/// </summary>
internal sealed class RegionSelector(ClientTransport transport, IClock clock)
{
    private const double ListRetrySeconds = 0.5;
    private const double ListGiveUpSeconds = 3;
    private const double PingWaitSeconds = 1;

    private readonly Dictionary<string, int> _rtt = new(StringComparer.Ordinal);
    private IPEndPoint? _server;
    private string? _fixedRegion;
    private double _started;
    private double _lastListSent;
    private double _pingsSent;
    private List<(RegionAddress Address, IPEndPoint EndPoint)>? _regions;

    /// <summary>Regions whose ping was answered so far.</summary>
    public int Answered => _rtt.Count;

    /// <summary>Whether a selection is under way.</summary>
    public bool Active { get; private set; }

    /// <summary>Begins the selection against <paramref name="server"/>; <paramref name="fixedRegion"/> null or empty picks the best.</summary>
    public void Start(IPEndPoint server, string? fixedRegion)
    {
        _server = server;
        _fixedRegion = string.IsNullOrEmpty(fixedRegion) ? null : fixedRegion;
        _regions = null;
        _rtt.Clear();
        _started = _lastListSent = clock.Now;
        Active = true;
        transport.SendProbe(server, RegionProbe.ListRequest());
    }

    /// <summary>Abandons the selection.</summary>
    public void Cancel() => Active = false;

    /// <summary>Takes in a probe reply.</summary>
    public void Handle(Inbound item)
    {
        if (!Active) return;
        var probe = item.Probe;
        if (probe.IsList && _regions is null && probe.Regions.Count > 0)
        {
            _regions = probe.Regions.Select(r => (r, EndPointOf(r))).ToList();
            _pingsSent = clock.Now;
            if (_fixedRegion is not null) return;
            for (var i = 0; i < _regions.Count; i++) transport.SendProbe(_regions[i].EndPoint, RegionProbe.Ping(_regions[i].Address.Code, i));
        }
        else if (!probe.IsList && _regions is not null && probe.Token >= 0 && probe.Token < _regions.Count && _regions[probe.Token].Address.Code == probe.Region)
        {
            _rtt.TryAdd(probe.Region, (int)Math.Round((item.Arrived - _pingsSent) * 1000.0));
        }
    }

    /// <summary>Advances the selection; returns its outcome once there is one.</summary>
    public RegionChoice? Tick()
    {
        if (!Active) return null;
        var now = clock.Now;
        if (_regions is null)
        {
            if (now - _started > ListGiveUpSeconds) return Done(new RegionChoice(_fixedRegion, _server, []));
            if (now - _lastListSent > ListRetrySeconds)
            {
                _lastListSent = now;
                transport.SendProbe(_server!, RegionProbe.ListRequest());
            }
            return null;
        }
        if (_fixedRegion is not null)
        {
            var served = _regions.FirstOrDefault(r => r.Address.Code == _fixedRegion);
            return Done(new RegionChoice(_fixedRegion, served.EndPoint ?? _server, []));
        }
        if (_rtt.Count < _regions.Count && now - _pingsSent < PingWaitSeconds) return null;
        var pings = _regions.Select(r => new RegionPing(r.Address.Code, _rtt.GetValueOrDefault(r.Address.Code, -1))).ToList();
        var best = pings.Select((p, i) => (p, i)).Where(x => x.p.RoundTripMs >= 0).OrderBy(x => x.p.RoundTripMs).FirstOrDefault();
        return Done(best.p is null ? new RegionChoice(null, null, pings) : new RegionChoice(best.p.Code, _regions[best.i].EndPoint, pings));
    }

    private RegionChoice Done(RegionChoice choice)
    {
        Active = false;
        return choice;
    }

    // A region served at another address is reached there; an unusable address falls back to the asked server.
    private IPEndPoint EndPointOf(RegionAddress region)
    {
        var host = region.Host.Length == 0 ? _server!.Address : IPAddress.TryParse(region.Host, out var parsed) ? parsed : _server!.Address;
        return new IPEndPoint(host, region.Port == 0 ? _server!.Port : region.Port);
    }
}
