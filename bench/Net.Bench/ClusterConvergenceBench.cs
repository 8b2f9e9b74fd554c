/*
 * Measures how fast room lists spread between three servers that share one Redis. One lobby client
 * per server and one maker per room are connected first, and only then does the clock start and
 * the burst go out. All clients are serviced on the calling thread by PumpUntil, so nothing
 * advances outside it. A missing Redis gives null, while a wait that runs out throws.
 */
using System.Diagnostics;
using Net.Client;
using Testing.Cluster;

namespace Net.Bench;

/// <summary>
/// Three server processes of one region with membership in a Redis of their own: a burst of
/// room creations spread over them, and the time until a lobby member of every process lists
/// every room.
/// </summary>
internal static class ClusterConvergenceBench
{
    /// <summary>
    /// Both times run from just before the first creation request: until the lobbies list enough
    /// rooms, and until the makers are in theirs.
    /// </summary>
    public sealed record Result(double ConvergenceMs, double CreatedMs);

    /// <summary>The figures, or null (with the reason printed) when Redis cannot be started here.</summary>
    public static Result? Run(int rooms)
    {
        var (redis, why) = LocalRedis.TryStart();
        if (redis is null)
        {
            Console.Error.WriteLine($"cluster bench skipped: {why}");
            return null;
        }
        // Disposed on leaving the method, after the finally block has stopped the clients and
        // servers that use it.
        using var _ = redis;
        var servers = new List<ServerProcess>();
        var clients = new List<NetworkClient>();
        try
        {
            for (var i = 0; i < 3; i++) servers.Add(ServerProcess.Start(redis.Address, "eu", peerTimeoutMs: 10_000));
            // The client joins the shared list before it connects, so PumpUntil services it and
            // the finally block disposes it even if a later step throws.
            NetworkClient Client(int server)
            {
                var client = new NetworkClient();
                client.Settings.Server = "127.0.0.1";
                client.Settings.Port = servers[server].Port;
                client.Settings.FixedRegion = "eu";
                clients.Add(client);
                client.ConnectUsingSettings();
                return client;
            }
            // ToList creates the clients once; a lazy query would connect new ones at each
            // enumeration.
            var lobbies = Enumerable.Range(0, 3).Select(i => (Client: Client(i), View: new LobbyView())).ToList();
            foreach (var (client, view) in lobbies) client.AddCallbackTarget(view);
            // Makers take the servers in turn: rooms 0, 3 and 6 go to the first server, 1, 4 and 7
            // to the second.
            var makers = Enumerable.Range(0, rooms).Select(i => Client(i % 3)).ToList();
            PumpUntil(() => clients.All(c => c.IsConnectedAndReady));
            foreach (var (client, _) in lobbies) client.JoinLobby();
            PumpUntil(() => lobbies.All(l => l.Client.InLobby));

            var clock = Stopwatch.StartNew();
            for (var i = 0; i < rooms; i++) makers[i].CreateRoom($"burst-{i}");
            double? createdMs = null;
            PumpUntil(() =>
            {
                // Noted at the first check that finds every maker in its room, so it is as coarse
                // as one pumping pass.
                if (createdMs is null && makers.All(m => m.InRoom)) createdMs = clock.Elapsed.TotalMilliseconds;
                return lobbies.All(l => l.View.Names.Count >= rooms);
            });
            // If the lobbies fill before the makers are all seen in their rooms, the total stands
            // in for the creation time.
            return new Result(clock.Elapsed.TotalMilliseconds, createdMs ?? clock.Elapsed.TotalMilliseconds);
        }
        finally
        {
            foreach (var client in clients) client.Dispose();
            foreach (var server in servers) server.Dispose();
        }

        void PumpUntil(Func<bool> condition)
        {
            var deadline = Stopwatch.StartNew();
            while (!condition())
            {
                // The 60 seconds start afresh with each PumpUntil call.
                if (deadline.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("The cluster did not converge within 60 s.");
                foreach (var client in clients) client.Service();
                Thread.Sleep(1);
            }
        }
    }
}
