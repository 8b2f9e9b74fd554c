using System.Net;
using LiteNetLib;
using Net.Protocol;

namespace Net.Tests.Support;

/// <summary>A stand-in region service on loopback that answers region probes only when the test says so.</summary>
/// <remarks>Probes travel as the transport's connectionless messages, so the stand-in speaks through the same library.</remarks>
internal sealed class ProbeResponder : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _socket;

    public ProbeResponder()
    {
        _socket = new NetManager(_listener) { UnconnectedMessagesEnabled = true, IPv6Enabled = false };
        _listener.NetworkReceiveUnconnectedEvent += (from, reader, _) =>
        {
            if (RegionProbe.TryRead(reader.RawData, reader.Position, reader.AvailableBytes, out var probe)) Received.Add((probe, from));
        };
        _listener.ConnectionRequestEvent += request => request.Reject();
        Assert.True(_socket.Start(IPAddress.Loopback, IPAddress.IPv6None, 0));
    }

    public int Port => _socket.LocalPort;

    /// <summary>Every probe received so far, in order, with its sender.</summary>
    public List<(ProbeDatagram Probe, IPEndPoint From)> Received { get; } = new();

    public int ListRequests => Received.Count(r => r.Probe.IsListRequest);

    public IEnumerable<(ProbeDatagram Probe, IPEndPoint From)> Pings => Received.Where(r => !r.Probe.IsListRequest && !r.Probe.IsList);

    /// <summary>Takes in what arrived (on the caller's thread).</summary>
    public void Take() => _socket.PollEvents();

    /// <summary>Answers a list request from <paramref name="to"/> with these regions, all served here.</summary>
    public void SendList(IPEndPoint to, params string[] regions) =>
        _socket.SendUnconnectedMessage(RegionProbe.ListReply(regions.Select(code => new RegionAddress(code, "", Port))), to);

    /// <summary>Echoes the ping to <paramref name="region"/>, as a region does.</summary>
    public void AnswerPing(string region)
    {
        var (probe, from) = Pings.First(p => p.Probe.Region == region);
        _socket.SendUnconnectedMessage(RegionProbe.Ping(probe.Region, probe.Token), from);
    }

    public void Dispose() => _socket.Stop();
}
