using System.Diagnostics;
using Net.Client;
using Net.Protocol;

namespace Net.Attack;

/// <summary>
/// Two real game clients in a room of their own, one pinging the server through the room
/// throughout, so every attack is measured by what it does to players who did nothing wrong.
/// </summary>
internal sealed class HonestPair : IDisposable
{
    private readonly NetworkClient _a = new();
    private readonly NetworkClient _b = new();
    private readonly Thread _thread;
    private readonly List<double> _samples = new();
    private volatile bool _running = true;
    private long _pingSentTicks;
    private bool _waiting;

    public HonestPair(int port)
    {
        foreach (var c in new[] { _a, _b })
        {
            c.Settings.Server = "127.0.0.1";
            c.Settings.Port = port;
            c.Settings.FixedRegion = "eu";
            c.Settings.TimeoutMs = 10_000;
        }
        _a.NickName = "HonestA";
        _b.NickName = "HonestB";
        _a.PingAnswered += () =>
        {
            lock (_samples) _samples.Add((Stopwatch.GetTimestamp() - _pingSentTicks) * 1000.0 / Stopwatch.Frequency);
            _waiting = false;
        };
        _a.ConnectUsingSettings();
        _b.ConnectUsingSettings();
        Until(() => _a.IsConnectedAndReady && _b.IsConnectedAndReady);
        _a.CreateRoom("honest");
        Until(() => _a.InRoom);
        _b.JoinRoom("honest");
        Until(() => _b.InRoom);
        _thread = new Thread(Run) { IsBackground = true, Name = "honest pair" };
        _thread.Start();
    }

    /// <summary>Whether both are still in their room.</summary>
    public bool InRoom => _a.InRoom && _b.InRoom;

    /// <summary>The median round trip of the samples since the last call, in milliseconds (NaN for none).</summary>
    public double TakeMedianMs()
    {
        lock (_samples)
        {
            if (_samples.Count == 0) return double.NaN;
            _samples.Sort();
            var median = _samples[_samples.Count / 2];
            _samples.Clear();
            return median;
        }
    }

    private void Run()
    {
        long lastSent = 0;
        while (_running)
        {
            _a.Service();
            _b.Service();
            var now = Stopwatch.GetTimestamp();
            // A ping every 20 ms; one lost (the server dropped nothing of ours, but be safe) is given up after 2 s.
            if ((!_waiting && now - lastSent > Stopwatch.Frequency / 50) || now - lastSent > 2 * Stopwatch.Frequency)
            {
                _pingSentTicks = now;
                lastSent = now;
                _waiting = true;
                _a.Ping();
            }
            Thread.Sleep(1);
        }
    }

    private void Until(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 15) throw new TimeoutException("The honest pair could not get into its room.");
            _a.Service();
            _b.Service();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        _running = false;
        _thread.Join(2000);
        _a.Dispose();
        _b.Dispose();
    }
}
