namespace Net.Bench;

/// <summary>How one swarm worker waits between passes and which of its clients a pass ticks.</summary>
internal interface IClientPump : IDisposable
{
    /// <summary>Waits until some client may have something to do; <paramref name="lastPassStart"/> is when the pass before began.</summary>
    void Wait(long lastPassStart);

    /// <summary>Every client has just been handed a request: the next pass ticks them all.</summary>
    void AllDue();

    /// <summary>Ticks the clients that have something to do now.</summary>
    void Pass();
}
