using System.Collections.Concurrent;

namespace Net.Client;

/// <summary>
/// Batches waiting to be filled again. The network thread takes, the main thread gives back, so
/// it is safe from both; in manual mode both are the caller's thread.
/// </summary>
internal sealed class ReceivedStatesPool
{
    /// <summary>The size a new buffer starts at: a full datagram, so one buffer serves every batch after.</summary>
    public const int TypicalBatchBytes = 1500;

    /// <summary>Most batches kept for later: a backlog (messages held while a scene loads) is let go once read.</summary>
    private const int MaxFree = 64;

    private readonly ConcurrentQueue<ReceivedStates> _free = new();

    public ReceivedStates Take() => _free.TryDequeue(out var states) ? states : new ReceivedStates();

    public void Return(ReceivedStates states)
    {
        states.Clear();
        if (_free.Count < MaxFree) _free.Enqueue(states);
    }
}
