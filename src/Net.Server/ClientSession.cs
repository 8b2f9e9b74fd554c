using LiteNetLib;
using Net.Protocol;
using Net.Server.Admission;
using Net.Server.Logging;
using Net.Server.Sockets;

namespace Net.Server;

/// <summary>One connected client as the server knows it. Touched only under the server's lock.</summary>
internal sealed class ClientSession(NetPeer peer, RegionState region, string nickname, OperationRateLimiter limiter, AddressEntry address, long connectedTicks)
{
    /// <summary>The transport connection.</summary>
    public NetPeer Peer { get; } = peer;

    /// <summary>Which part of the sessions the periodic sweep looks at it in (see <see cref="SessionSweep"/>).</summary>
    public int SweepPart { get; set; }

    /// <summary>
    /// Where its datagrams outside the connection go, in the kernel's form too: worked out once,
    /// not on each of the hundred-odd a second it is sent. Renewed by <see cref="AddressChanged"/>.
    /// </summary>
    public SendTarget Target { get; private set; } = new(peer);

    /// <summary>The region the client connected to.</summary>
    public RegionState Region { get; } = region;

    /// <summary>Display name; any text, chosen by the player. Changed through <see cref="NicknameIndex"/> only.</summary>
    public string Nickname { get; set; } = nickname;

    /// <summary>Properties of this player in the current room.</summary>
    public PropertyTable Properties { get; set; } = new();

    /// <summary>Whether the client receives the lobby's room list.</summary>
    public bool InLobby { get; set; }

    /// <summary>The room the client is in, or null.</summary>
    public Room? Room { get; set; }

    /// <summary>Actor number in <see cref="Room"/>; 0 outside a room.</summary>
    public int ActorNumber { get; set; }

    /// <summary>Budget of operations per second of this connection.</summary>
    public OperationRateLimiter Limiter { get; } = limiter;

    /// <summary>What the server keeps for the client's address, budgets shared with its other connections.</summary>
    public AddressEntry Address { get; } = address;

    /// <summary>When the connection was admitted (stopwatch ticks).</summary>
    public long ConnectedTicks { get; } = connectedTicks;

    /// <summary>Whether the client has answered since it was admitted (a message or a ping reply).</summary>
    public bool Established { get; set; }

    /// <summary>Since when its outgoing queue has been over the bound (stopwatch ticks), 0 when it is not.</summary>
    public long OverQueueSinceTicks { get; set; }

    /// <summary>The state batch interval <see cref="StateBytesInBatch"/> counts for.</summary>
    public int StateBatchNumber { get; set; } = -1;

    /// <summary>State bytes this client added in that interval.</summary>
    public int StateBytesInBatch { get; set; }

    /// <summary>What is sent to it folded into its state datagrams, and how the two paths to it are ordered.</summary>
    public FoldedStream Folded { get; } = new();

    /// <summary>Whether the client waits for the region to grant the name of the room it creates.</summary>
    public bool Claiming { get; set; }

    /// <summary>Set once the client is being dropped; later packets are ignored.</summary>
    public bool Dropped { get; set; }

    /// <summary>The transport has moved the connection to the client's new address: its datagrams follow.</summary>
    public void AddressChanged() => Target = new SendTarget(Peer);

    /// <summary>The wire record of this player.</summary>
    public PlayerRecord ToRecord() => new(ActorNumber, Nickname, Properties);

    /// <inheritdoc />
    public override string ToString() => $"peer {Peer.Id} ({Peer.Address}:{Peer.Port}, {LogText.Quote(Nickname)}, actor {ActorNumber})";
}
