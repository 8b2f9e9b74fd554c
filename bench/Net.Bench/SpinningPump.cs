using System.Diagnostics;

namespace Net.Bench;

/// <summary>
/// Ticks every client on every pass and rests a millisecond after a short pass. Works anywhere,
/// but every tick polls its client's socket whether or not anything arrived, so the generator's
/// cost grows with clients times passes and, once a pass is long, so does the delay it adds: the
/// fallback where the kernel cannot be asked which sockets are ready.
/// </summary>
internal sealed class SpinningPump(IReadOnlyList<LoadClient> clients) : IClientPump
{
    public void Wait(long lastPassStart)
    {
        if (Stopwatch.GetTimestamp() - lastPassStart < Stopwatch.Frequency / 1000) Thread.Sleep(1);
    }

    public void AllDue() { }

    public void Pass()
    {
        foreach (var c in clients) c.Tick(Stopwatch.GetTimestamp());
    }

    public void Dispose() { }
}
