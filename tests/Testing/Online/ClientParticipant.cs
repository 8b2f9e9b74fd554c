using Net.Client;

namespace Testing.Online;

/// <summary>A network client in a test: a bare one taken care of by the service, or the client of a headless game.</summary>
/// <param name="manualTransport">Whether the client's socket only works while it is pumped (then waits pump it).</param>
internal sealed class ClientParticipant(NetworkClient client, Action tick, bool manualTransport = false) : IParticipant
{
    public NetworkClient Client { get; } = client;

    public void Tick() => tick();

    // A killed or closed transport answers nothing, whatever the client's state still says.
    public bool CanAcknowledge => Client.IsConnected && Client.Transport.Peer is not null;

    public long OperationsSent => Client.OperationsSent;

    public bool DeliveredAll => Client.Arrivals.AllDelivered;

    public long Arrivals => Client.Arrivals.Arrivals;

    public WaitHandle ArrivalSignal => Client.Arrivals.ArrivalSignal;

    public void ResetArrivalSignal() => Client.Arrivals.ResetArrivalSignal();

    public Func<bool> RequestAcknowledgement()
    {
        var answers = Client.Arrivals.PingAnswers;
        var disconnections = Client.Arrivals.Disconnections;
        if (!Client.Ping()) return () => true;
        // Sent now, not at the transport's next tick; nothing is delivered to the game here.
        Client.Transport.Pump();
        return () => Client.Arrivals.PingAnswers > answers || Client.Arrivals.Disconnections > disconnections;
    }

    public bool WaitForArrival(Func<bool> condition, TimeSpan timeout)
    {
        if (!manualTransport) return Client.Arrivals.WaitUntil(condition, timeout);
        // No thread of its own receives for a manual transport: receiving is pumping it.
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) return false;
            Client.Transport.Pump();
        }
        return true;
    }
}
