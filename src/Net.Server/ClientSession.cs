using LiteNetLib;
using Net.Protocol;

namespace Net.Server;

/// <summary>One connected client as the server knows it. Touched only under the server's lock.</summary>
internal sealed class ClientSession(NetPeer peer, RegionState region, string nickname, OperationRateLimiter limiter)
{
    /// <summary>The transport connection.</summary>
    public NetPeer Peer { get; } = peer;

    /// <summary>The region the client connected to.</summary>
    public RegionState Region { get; } = region;

    /// <summary>Display name; any text, chosen by the player.</summary>
    public string Nickname { get; set; } = nickname;

    /// <summary>Properties of this player in the current room.</summary>
    public PropertyTable Properties { get; set; } = new();

    /// <summary>Whether the client receives the lobby's room list.</summary>
    public bool InLobby { get; set; }

    /// <summary>The room the client is in, or null.</summary>
    public Room? Room { get; set; }

    /// <summary>Actor number in <see cref="Room"/>; 0 outside a room.</summary>
    public int ActorNumber { get; set; }

    /// <summary>Budget of operations per second.</summary>
    public OperationRateLimiter Limiter { get; } = limiter;

    /// <summary>Set once the client is being dropped; later packets are ignored.</summary>
    public bool Dropped { get; set; }

    /// <summary>The wire record of this player.</summary>
    public PlayerRecord ToRecord() => new(ActorNumber, Nickname, Properties);

    /// <inheritdoc />
    public override string ToString() => $"peer {Peer.Id} ({Peer.Address}:{Peer.Port}, \"{Nickname}\", actor {ActorNumber})";
}
