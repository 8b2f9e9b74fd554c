using System.Net;
using LiteNetLib;
using Net.Protocol;

namespace Net.Client;

/// <summary>One item handed from the network thread to the main thread. Pure data: no engine object in it.</summary>
internal sealed record Inbound(InboundKind Kind, NetPeer? Peer)
{
    /// <summary>The decoded message (<see cref="InboundKind.Message"/>).</summary>
    public object? Message { get; init; }

    /// <summary>Why the connection ended (<see cref="InboundKind.Disconnected"/>).</summary>
    public DisconnectCause Cause { get; init; }

    /// <summary>Readable detail of a disconnection or a malformed packet.</summary>
    public string Reason { get; init; } = "";

    /// <summary>A region probe reply (<see cref="InboundKind.Probe"/>).</summary>
    public ProbeDatagram Probe { get; init; }

    /// <summary>When the item arrived, in seconds on the client's clock.</summary>
    public double Arrived { get; init; }

    /// <summary>The resolved server address (<see cref="InboundKind.Resolved"/>), null when resolution failed.</summary>
    public IPEndPoint? EndPoint { get; init; }

    /// <summary>Which connect attempt a resolution belongs to.</summary>
    public int Attempt { get; init; }
}
