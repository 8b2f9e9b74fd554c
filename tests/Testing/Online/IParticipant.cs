namespace Testing.Online;

/// <summary>
/// One party of a <see cref="TestService"/>: it runs one step per tick and, while connected,
/// proves with an answered ping that everything the server sent it before has arrived.
/// </summary>
public interface IParticipant
{
    /// <summary>Its step of a tick: a game runs a frame, a bare client takes in what arrived.</summary>
    void Tick();

    /// <summary>Whether it is connected, so a ping of it will be answered.</summary>
    bool CanAcknowledge { get; }

    /// <summary>Operations it sent so far, pings included.</summary>
    long OperationsSent { get; }

    /// <summary>Whether all that reached it has been handed to its game (a level load holds messages back).</summary>
    bool DeliveredAll { get; }

    /// <summary>Items that reached it so far.</summary>
    long Arrivals { get; }

    /// <summary>Sends a ping and returns a check that holds once its answer, or the end of the connection, has arrived.</summary>
    Func<bool> RequestAcknowledgement();

    /// <summary>Set at each arrival until <see cref="ResetArrivalSignal"/>.</summary>
    WaitHandle ArrivalSignal { get; }

    void ResetArrivalSignal();

    /// <summary>Blocks until <paramref name="condition"/> holds, checking it at each arrival; false when <paramref name="timeout"/> passes first.</summary>
    bool WaitForArrival(Func<bool> condition, TimeSpan timeout);
}
