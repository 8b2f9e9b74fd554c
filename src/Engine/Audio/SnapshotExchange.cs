namespace Engine.Audio;

/// <summary>Hands frame snapshots from the main thread to the audio thread without locks or allocation.</summary>
/// <remarks>Triple buffering: the producer fills its own snapshot and swaps it into the middle slot; the consumer
/// swaps the middle slot with its own when it holds a newer sequence. Neither side ever sees the other's buffer.</remarks>
public sealed class SnapshotExchange
{
    private MixSnapshot _front = new();
    private MixSnapshot _middle = new();
    private MixSnapshot _back = new();
    private long _sequence;

    /// <summary>The snapshot the producer fills next (main thread only).</summary>
    public MixSnapshot Writable => _front;

    /// <summary>Publishes <see cref="Writable"/> and hands the producer a free one.</summary>
    public void Publish()
    {
        _front.Sequence = ++_sequence;
        _front = Interlocked.Exchange(ref _middle, _front);
    }

    /// <summary>The newest published snapshot for the consumer (audio thread only); the same one until a newer arrives.</summary>
    public MixSnapshot Latest()
    {
        if (Volatile.Read(ref _middle).Sequence > _back.Sequence)
            _back = Interlocked.Exchange(ref _middle, _back);
        return _back;
    }
}
