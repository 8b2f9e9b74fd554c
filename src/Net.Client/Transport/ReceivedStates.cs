using LiteNetLib;

namespace Net.Client;

/// <summary>
/// A state batch as it came off the wire, copied out of the transport's packet (which goes back
/// to LiteNetLib at once) into a buffer of its own until the main thread reads it in place.
/// Lent by a <see cref="ReceivedStatesPool"/> and handed back once read, so taking in states
/// allocates nothing once the client has warmed up.
/// </summary>
internal sealed class ReceivedStates
{
    private byte[] _buffer = [];

    /// <summary>The connection it came on; a batch of an earlier connection is ignored.</summary>
    public NetPeer? Peer { get; private set; }

    /// <summary>When it arrived, in seconds on the client's clock.</summary>
    public double Arrived { get; private set; }

    /// <summary>The batch's bytes.</summary>
    public ReadOnlySpan<byte> Batch => _buffer.AsSpan(0, Length);

    private int Length { get; set; }

    /// <summary>Takes a copy of <paramref name="batch"/>; the buffer only grows, to the largest batch seen.</summary>
    public void Fill(NetPeer peer, ReadOnlySpan<byte> batch, double arrived)
    {
        if (_buffer.Length < batch.Length) _buffer = new byte[Math.Max(batch.Length, ReceivedStatesPool.TypicalBatchBytes)];
        batch.CopyTo(_buffer);
        Length = batch.Length;
        Peer = peer;
        Arrived = arrived;
    }

    /// <summary>Lets go of the connection, so a pooled batch does not keep it alive.</summary>
    public void Clear()
    {
        Peer = null;
        Length = 0;
    }
}
