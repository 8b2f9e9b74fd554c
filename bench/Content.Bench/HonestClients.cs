/*
 * Puts a fixed number of requests through a pool of concurrent workers against the local server
 * and reports failures and the 99th percentile time. The workers share one HttpClient and claim
 * request numbers from one atomic counter, so faster workers take more requests.
 */
using System.Diagnostics;

namespace Content.Bench;

/// <summary>Players' menus fetching the records and pictures over kept-alive connections.</summary>
internal static class HonestClients
{
    private static readonly string[] Paths = ["banner.json", "video.json", "banner.png", "picture.png"];

    public sealed record Outcome(int Failed, double P99Ms);

    public static async Task<Outcome> RunAsync(int port, int requests, int connections)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionIdleTimeout = TimeSpan.FromMinutes(1) };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30), BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        // Starting at -1 makes the first increment return 0, the first valid index.
        int next = -1, failed = 0;
        var times = new double[requests];
        await Task.WhenAll(Enumerable.Range(0, connections).Select(_ => Task.Run(async () =>
        {
            for (int i = Interlocked.Increment(ref next); i < requests; i = Interlocked.Increment(ref next))
            {
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await http.GetAsync(Paths[i % Paths.Length]);
                    await response.Content.ReadAsByteArrayAsync();
                    if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failed);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { Interlocked.Increment(ref failed); }
                // Failed requests are timed too. Every index has one owner, so the array needs no
                // lock.
                times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
        })));
        Array.Sort(times);
        // With 2,000 requests this reads sorted index 1980; zero requests would index past the
        // end.
        return new Outcome(failed, times[(int)(requests * 0.99)]);
    }
}
