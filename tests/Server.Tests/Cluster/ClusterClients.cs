using System.Diagnostics;
using Net.Client;
using Net.Protocol;
using Testing.Cluster;
using Testing.Online;

namespace Server.Tests.Cluster;

/// <summary>Real clients of the processes of one region; waits pump them all until a condition holds, and fail after a bound.</summary>
internal sealed class ClusterClients(string region, Func<string> diagnostics) : IDisposable
{
    private readonly List<NetworkClient> _clients = new();

    public System.Collections.Concurrent.ConcurrentQueue<string> Warnings { get; } = new();

    /// <summary>A client of the process at <paramref name="port"/>, connecting now.</summary>
    public (NetworkClient Client, Recorder Recorder) Connect(int port, string nick)
    {
        var client = new NetworkClient();
        client.Settings.Server = "127.0.0.1";
        client.Settings.Port = port;
        client.Settings.FixedRegion = region;
        client.Settings.TimeoutMs = 3000;
        client.NickName = nick;
        client.Warn = w => Warnings.Enqueue($"{nick}: {w}");
        var recorder = new Recorder();
        client.AddCallbackTarget(recorder);
        _clients.Add(client);
        Assert.True(client.ConnectUsingSettings());
        return (client, recorder);
    }

    /// <summary>A client in the lobby of the process at <paramref name="port"/>, with the room list it holds.</summary>
    public (NetworkClient Client, LobbyView Lobby) InLobby(int port, string nick)
    {
        var (client, _) = Connect(port, nick);
        var lobby = new LobbyView();
        client.AddCallbackTarget(lobby);
        WaitUntil(() => client.IsConnectedAndReady);
        Assert.True(client.JoinLobby());
        WaitUntil(() => client.InLobby);
        return (client, lobby);
    }

    /// <summary>
    /// Pumps every client until <paramref name="condition"/> holds, waking on what arrives for any
    /// of them; fails after <paramref name="seconds"/>. Returns the time it took.
    /// </summary>
    public TimeSpan WaitUntil(Func<bool> condition, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            foreach (var client in _clients) client.Arrivals.ResetArrivalSignal();
            foreach (var client in _clients) client.Service();
            if (condition()) return clock.Elapsed;
            if (clock.Elapsed.TotalSeconds > seconds)
                Assert.Fail($"The expected state was not reached within {seconds} s.\nClient warnings:\n{string.Join("\n", Warnings)}\n{diagnostics()}");
            // An arrival set since the reset wakes the wait at once; the bound only keeps the deadline honest.
            WaitHandle.WaitAny(_clients.Take(64).Select(c => c.Arrivals.ArrivalSignal).ToArray(), 100);
        }
    }

    public void Dispose()
    {
        foreach (var client in _clients) client.Dispose();
    }

    /// <summary>Custom room property change seen by another player: a call through the room.</summary>
    public static PropertyTable Mark(int value) => new() { ["mark"] = value };
}
