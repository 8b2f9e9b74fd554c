using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Net.Client;
using Net.Server;

namespace Net.Bench;

/// <summary>
/// Round trip of one operation through the real server and client against a bare LiteNetLib
/// echo with the same transport settings, so the ratio shows what the service itself adds.
/// Both stand up side by side and are sampled in turn: a round trip is tens of microseconds,
/// and measuring one after the other would let the machine's drift decide the ratio.
/// </summary>
internal static class RoundTripBench
{
    public static (double ServiceMs, double EchoMs) Run(int samples)
    {
        using var service = new ServiceRoundTrip();
        using var echo = new EchoRoundTrip();
        for (var i = 0; i < samples / 10; i++)
        {
            service.Once();
            echo.Once();
        }
        var serviceTimes = new double[samples];
        var echoTimes = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            serviceTimes[i] = Time(service.Once);
            echoTimes[i] = Time(echo.Once);
        }
        return (Median(serviceTimes), Median(echoTimes));
    }

    private static double Time(Action once)
    {
        var start = Stopwatch.GetTimestamp();
        once();
        return (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
    }

    private static double Median(double[] times)
    {
        Array.Sort(times);
        return times[times.Length / 2];
    }

    private static void SpinUntil(Func<bool> condition, Action pump)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 10) throw new TimeoutException("No answer within 10 s.");
            pump();
            Thread.SpinWait(20);
        }
    }

    /// <summary>A ping operation through the real server and client.</summary>
    private sealed class ServiceRoundTrip : IDisposable
    {
        private readonly GameServer _server;
        private readonly NetworkClient _client = new();
        private bool _answered;

        public ServiceRoundTrip()
        {
            // The limit on operations per second would refuse a tight ping loop; lift it for this measurement.
            _server = new GameServer(new ServerSettings
            {
                Port = 0, BindAddress = "127.0.0.1", StatusIntervalSeconds = 0, Limits = new ServerLimits { MaxOperationsPerSecond = 1_000_000, MaxOperationsPerSecondPerAddress = 1_000_000 },
            }, new QuietLog());
            _server.Start();
            _client.Settings.Port = _server.Port;
            _client.Settings.FixedRegion = "eu";
            _client.ConnectUsingSettings();
            SpinUntil(() => _client.IsConnectedAndReady, _client.Service);
            _client.PingAnswered += () => _answered = true;
        }

        public void Once()
        {
            _answered = false;
            _client.Ping();
            SpinUntil(() => _answered, _client.Service);
        }

        public void Dispose()
        {
            _client.Dispose();
            _server.Dispose();
        }
    }

    /// <summary>The same bytes bounced by a bare LiteNetLib server that answers at once.</summary>
    private sealed class EchoRoundTrip : IDisposable
    {
        private static readonly byte[] Payload = [1, 13, 0];
        private readonly NetManager _echo;
        private readonly NetManager _client;
        private readonly NetPeer _peer;
        private bool _answered;

        public EchoRoundTrip()
        {
            var serverListener = new EventBasedNetListener();
            _echo = new NetManager(serverListener) { UnsyncedEvents = true, IPv6Enabled = false, UpdateTime = new ServerSettings().FlushIntervalMs };
            serverListener.ConnectionRequestEvent += r => r.Accept();
            // A well-behaved echo flushes its answer at once, as the service does with its replies.
            serverListener.NetworkReceiveEvent += (peer, reader, _, method) =>
            {
                peer.Send(reader.GetRemainingBytesSpan(), method);
                _echo.TriggerUpdate();
            };
            _echo.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);

            var clientListener = new EventBasedNetListener();
            clientListener.NetworkReceiveEvent += (_, _, _, _) => Volatile.Write(ref _answered, true);
            _client = new NetManager(clientListener) { UnsyncedEvents = true, IPv6Enabled = false };
            _client.Start();
            _peer = _client.Connect(new IPEndPoint(IPAddress.Loopback, _echo.LocalPort), "");
            SpinUntil(() => _peer.ConnectionState == ConnectionState.Connected, () => { });
        }

        public void Once()
        {
            Volatile.Write(ref _answered, false);
            _peer.Send(Payload, DeliveryMethod.ReliableOrdered);
            _client.TriggerUpdate();
            SpinUntil(() => Volatile.Read(ref _answered), () => { });
        }

        public void Dispose()
        {
            _client.Stop();
            _echo.Stop();
        }
    }
}
