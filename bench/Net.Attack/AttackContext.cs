using System.Diagnostics;
using Net.Protocol;

namespace Net.Attack;

/// <summary>What an attack gets: the server, a clock bound, addresses of its own, and a place for the peers it opens.</summary>
internal sealed class AttackContext(ChildServer server, double seconds) : IDisposable
{
    private static int _nextAddress = 1;
    private readonly List<IDisposable> _owned = new();
    private Stopwatch _clock = Stopwatch.StartNew();

    public ChildServer Server { get; } = server;

    public int Port => Server.Port;

    /// <summary>Whether the attack's time is up.</summary>
    public bool TimeUp => _clock.Elapsed.TotalSeconds > seconds;

    public double Elapsed => _clock.Elapsed.TotalSeconds;

    /// <summary>Starts the attack's time afresh once its setup (rooms, populations) stands.</summary>
    public void SetupDone() => _clock = Stopwatch.StartNew();

    public static Handshake Handshake(string nickname = "Attacker") => new("citydrift", "1.0", "eu", nickname);

    /// <summary>A loopback address no other attack uses.</summary>
    public static string NewAddress()
    {
        var n = Interlocked.Increment(ref _nextAddress);
        return $"127.{1 + n / 60000 % 250}.{n / 250 % 240 + 1}.{n % 250 + 1}";
    }

    public T Own<T>(T item) where T : IDisposable
    {
        lock (_owned) _owned.Add(item);
        return item;
    }

    /// <summary>A connected peer from an address of its own (or the one given), or null when it was not let in.</summary>
    public AttackPeer? Peer(string? address = null, bool manual = false, string nickname = "Attacker")
    {
        var peer = Own(new AttackPeer(Port, address ?? NewAddress(), Handshake(nickname), manual));
        return peer.WaitConnected() ? peer : null;
    }

    public void Dispose()
    {
        lock (_owned)
        {
            foreach (var item in _owned) item.Dispose();
            _owned.Clear();
        }
    }
}
