using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Sync.Bench;

/// <summary>
/// A UDP relay between clients and a server that delays, jitters and drops datagrams both ways. Clients
/// talk to the relay's port as if it were the server; each client gets a socket of its own towards the
/// server, so the server sees one address per client and its answers (state batches sent outside the
/// connection included) come back through the same route. LiteNetLib's own simulation is compiled only
/// into its debug builds, so the release package cannot do this.
/// </summary>
public sealed class LinkSimulator : IDisposable
{
    private readonly Socket _listen;
    private readonly IPEndPoint _server;
    private readonly LinkConditions _conditions;
    private readonly Dictionary<IPEndPoint, Route> _routes = new();
    private readonly PriorityQueue<Pending, long> _pending = new();
    private readonly Random _random;
    private readonly Thread _scheduler;
    private volatile bool _stopped;

    public LinkSimulator(IPEndPoint server, LinkConditions conditions, int listenPort = 0, int seed = 1)
    {
        _server = server;
        _conditions = conditions;
        _random = new Random(seed);
        _listen = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        _listen.Bind(new IPEndPoint(IPAddress.Loopback, listenPort));
        Port = ((IPEndPoint)_listen.LocalEndPoint!).Port;
        StartReceiving(_listen, from => RouteOf(from).Up);
        _scheduler = new Thread(Deliver) { IsBackground = true, Name = "link delivery" };
        _scheduler.Start();
    }

    /// <summary>The port clients connect to.</summary>
    public int Port { get; }

    /// <summary>The client routes seen so far, in the order they appeared.</summary>
    public IReadOnlyList<Route> Routes
    {
        get { lock (_routes) return _routes.Values.OrderBy(r => r.Number).ToList(); }
    }

    private Route RouteOf(IPEndPoint client)
    {
        lock (_routes)
        {
            if (_routes.TryGetValue(client, out var route)) return route;
            var toServer = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            toServer.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            route = new Route(_routes.Count, new Direction(toServer, _server), new Direction(_listen, client));
            _routes[client] = route;
            StartReceiving(toServer, _ => route.Down);
            return route;
        }
    }

    private void StartReceiving(Socket socket, Func<IPEndPoint, Direction> direction)
    {
        var thread = new Thread(() =>
        {
            var buffer = new byte[2048];
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            while (!_stopped)
            {
                int length;
                try { length = socket.ReceiveFrom(buffer, ref from); }
                catch (SocketException) { if (_stopped) return; continue; }
                catch (ObjectDisposedException) { return; }
                var way = direction((IPEndPoint)from);
                Schedule(way, buffer.AsSpan(0, length).ToArray());
            }
        }) { IsBackground = true, Name = "link receive" };
        thread.Start();
    }

    private void Schedule(Direction way, byte[] datagram)
    {
        Interlocked.Add(ref way.BytesIn, datagram.Length);
        Interlocked.Increment(ref way.DatagramsIn);
        lock (_pending)
        {
            if (_random.NextDouble() < _conditions.Loss) return;
            double delay = _conditions.OneWaySeconds + (_random.NextDouble() * 2 - 1) * _conditions.JitterSeconds;
            long due = Stopwatch.GetTimestamp() + (long)(Math.Max(0, delay) * Stopwatch.Frequency);
            _pending.Enqueue(new Pending(way, datagram), due);
            Monitor.Pulse(_pending);
        }
    }

    private void Deliver()
    {
        while (!_stopped)
        {
            Pending next;
            lock (_pending)
            {
                if (!_pending.TryPeek(out next, out long due))
                {
                    Monitor.Wait(_pending, 50);
                    continue;
                }
                long wait = due - Stopwatch.GetTimestamp();
                if (wait > 0)
                {
                    Monitor.Wait(_pending, TimeSpan.FromSeconds(Math.Min(wait, Stopwatch.Frequency / 1000) / (double)Stopwatch.Frequency));
                    continue;
                }
                _pending.Dequeue();
            }
            try { next.Way.Forward(next.Datagram); }
            catch (SocketException) { }
            catch (ObjectDisposedException) { return; }
        }
    }

    public void Dispose()
    {
        _stopped = true;
        _listen.Dispose();
        lock (_routes)
            foreach (var route in _routes.Values) route.Up.Socket.Dispose();
        lock (_pending) Monitor.PulseAll(_pending);
        _scheduler.Join(1000);
    }

    private readonly record struct Pending(Direction Way, byte[] Datagram);

    /// <summary>One client's two directions, numbered in the order clients appeared.</summary>
    public sealed record Route(int Number, Direction Up, Direction Down);

    /// <summary>Datagrams one way: where they go out, and what came in to be sent.</summary>
    public sealed class Direction(Socket socket, IPEndPoint to)
    {
        internal long BytesIn;
        internal long DatagramsIn;

        internal Socket Socket => socket;

        public long Bytes => Interlocked.Read(ref BytesIn);
        public long Datagrams => Interlocked.Read(ref DatagramsIn);

        internal void Forward(byte[] datagram) => socket.SendTo(datagram, to);
    }
}
