using System.Diagnostics;
using Content.Server;
using Content.Bench;

// The menu's content server as the game hosts it, in a process of its own, under honest load and slow clients at
// once. Prints answers per second and the serving process's resident memory.
if (args.Length >= 2 && args[0] == "--serve")
{
    using var server = MenuContentHost.TryServe(_ => { }, port: 0, folder: args[1]);
    if (server is null) return 2;
    Console.WriteLine($"port {server.Port}");
    Console.In.ReadLine();   // the bench closes our input when it is done
    return 0;
}

bool quick = args.Contains("--quick");
int requests = quick ? 2_000 : 10_000, connections = 200, slow = quick ? 500 : 3_000;
var folder = Path.Combine(Path.GetTempPath(), "citydrift-content-bench");
MenuContent.EnsureFolder(folder, Console.Error.WriteLine);

using var child = ServingProcess.Start(folder);
var memory = new ResidentMemory(child.Pid);
double before = memory.SampleMb();

using var stop = new CancellationTokenSource();
var slowClients = new SlowClients(child.Port, slow);
var slowTask = slowClients.RunAsync(stop.Token);
var sampler = Task.Run(async () => { while (!stop.IsCancellationRequested) { memory.SampleMb(); await Task.Delay(50); } });

var clock = Stopwatch.StartNew();
var honest = await HonestClients.RunAsync(child.Port, requests, connections);
double seconds = clock.Elapsed.TotalSeconds;
stop.Cancel();
await slowTask;
await sampler;
await Task.Delay(1000);   // the server lets go of the closed connections
double after = memory.SampleMb();

Console.WriteLine($"honest_requests: {requests}");
Console.WriteLine($"honest_connections: {connections}");
Console.WriteLine($"honest_failed_requests: {honest.Failed}");
Console.WriteLine($"slow_connections_at_once: {slow}");
Console.WriteLine($"slow_connections_made: {slowClients.Made}");
Console.WriteLine($"slow_connections_closed_by_server: {slowClients.ClosedByServer}");
Console.WriteLine($"honest_p99_ms: {honest.P99Ms:F1}");
Console.WriteLine($"server_rss_mb_before: {before:F1}");
Console.WriteLine($"server_rss_mb_peak: {memory.PeakMb:F1}");
Console.WriteLine($"server_rss_mb_after: {after:F1}");
Console.WriteLine($"answers_per_second: {requests / seconds:F0}");
return honest.Failed == 0 ? 0 : 1;
