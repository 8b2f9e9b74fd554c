using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Net.Client;
using Net.Server;

namespace Net.Bench;

/// <summary>
/// Round trip of one operation through the real server and client against a bare LiteNetLib
/// echo with the same transport settings, so the ratio shows what the service itself adds.
/// </summary>
internal static class RoundTripBench
{
    public static (double ServiceMs, double EchoMs) Run(int samples)
    {
        return (Service(samples), Echo(samples));
    }

    private static double Service(int samples)
    {
        // The limit on operations per second would refuse a tight ping loop; lift it for this measurement.
        using var server = new GameServer(new ServerSettings
        {
            Port = 0, BindAddress = "127.0.0.1", StatusIntervalSeconds = 0, Limits = new ServerLimits { MaxOperationsPerSecond = 1_000_000 },
        }, new QuietLog());
        server.Start();
        using var client = new NetworkClient();
        client.Settings.Port = server.Port;
        client.Settings.FixedRegion = "eu";
        client.ConnectUsingSettings();
        SpinUntil(() => client.IsConnectedAndReady, client.Service);
        var answered = false;
        client.PingAnswered += () => answered = true;
        return Median(samples, () =>
        {
            answered = false;
            client.Ping();
            SpinUntil(() => answered, client.Service);
        });
    }

    private static double Echo(int samples)
    {
        var serverListener = new EventBasedNetListener();
        var echo = new NetManager(serverListener) { UnsyncedEvents = true, IPv6Enabled = false, UpdateTime = new ServerSettings().FlushIntervalMs };
        serverListener.ConnectionRequestEvent += r => r.Accept();
        serverListener.NetworkReceiveEvent += (peer, reader, _, method) => peer.Send(reader.GetRemainingBytesSpan(), method);
        echo.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);

        var clientListener = new EventBasedNetListener();
        var answered = false;
        clientListener.NetworkReceiveEvent += (_, _, _, _) => Volatile.Write(ref answered, true);
        var client = new NetManager(clientListener) { UnsyncedEvents = true, IPv6Enabled = false };
        client.Start();
        var peer = client.Connect(new IPEndPoint(IPAddress.Loopback, echo.LocalPort), "");
        SpinUntil(() => peer.ConnectionState == ConnectionState.Connected, () => { });
        var payload = new byte[] { 1, 13, 0 };
        try
        {
            return Median(samples, () =>
            {
                Volatile.Write(ref answered, false);
                peer.Send(payload, DeliveryMethod.ReliableOrdered);
                client.TriggerUpdate();
                SpinUntil(() => Volatile.Read(ref answered), () => { });
            });
        }
        finally
        {
            client.Stop();
            echo.Stop();
        }
    }

    private static double Median(int samples, Action once)
    {
        for (var i = 0; i < samples / 10; i++) once();
        var times = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            once();
            times[i] = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        return times[samples / 2];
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
}
