using System.Globalization;
using Net.Bench;

int? OptionValue(string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : null;
}

// "--batch-ms N" runs the servers with another state batch interval, to weigh delay against cost.
ChildServer.BatchIntervalMs = OptionValue("--batch-ms");
// "--senders N" runs them with N state sender threads, to weigh parallel sending against its cost.
ChildServer.SenderThreads = OptionValue("--senders");
// "--slices N" has their rooms take turns in N slices of the interval.
ChildServer.BatchSlices = OptionValue("--slices");
// "--receive-sockets N" runs them with N sockets receiving on their port.
ChildServer.ReceiveSockets = OptionValue("--receive-sockets");
// "--pose-hz N" has every load client send N poses a second instead of 20 (a receive-side stress).
if (OptionValue("--pose-hz") is { } poseHz) LoadClient.PosesPerSecond = poseHz;
// "--generator-threads N" pumps the load clients with N threads.
if (OptionValue("--generator-threads") is { } generatorThreads) LoadBench.GeneratorThreads = generatorThreads;

// "--whole-clients" keeps every load client a whole client to the end, for weighing what the generator costs.
if (args.Contains("--whole-clients")) LoadClient.SpeakOnSockets = false;
// "--sleeping-readers" lets the generator's threads sleep while their sockets are idle, for weighing the wake-ups.
ReadinessPump.NeverSleeps = LoadClient.SpeakOnSockets && !args.Contains("--sleeping-readers");

// The generator runs with a first generation large enough that its collections do not show in the delays.
if (GeneratorGc.RunWithLargeBudget(args) is { } exitCode) return exitCode;

// The server under load runs as a child copy of this program.
if (args.Contains("--serve")) return ChildServer.Serve(ChildServer.BatchIntervalMs, ChildServer.SenderThreads, ChildServer.ReceiveSockets, ChildServer.BatchSlices, args.Contains("--sample-allocations"));
// "--server-allocations" prints, for each load, what the server allocated most while it was measured.
ChildServer.SampleAllocations = args.Contains("--server-allocations");

var quick = args.Contains("--quick");
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

// "--soak" runs 1,000 clients in 50 rooms for 10 minutes ("--soak-seconds N" for a shorter try).
if (args.Contains("--soak"))
{
    var soak = SoakBench.Run(1000, OptionValue("--soak-seconds") ?? 600);
    Console.WriteLine($"soak_reliable_calls_sent: {soak.CallsSent}");
    Console.WriteLine($"soak_reliable_calls_owed: {soak.CallsExpected}");
    Console.WriteLine($"soak_reliable_calls_received: {soak.CallsReceived}");
    Console.WriteLine($"soak_server_resident_mb: start {soak.ResidentStart / 1048576.0:F0}, end {soak.ResidentEnd / 1048576.0:F0}");
    Console.WriteLine($"soak_server_managed_mb: start {soak.ManagedStart / 1048576.0:F0}, end {soak.ManagedEnd / 1048576.0:F0}");
    Console.WriteLine($"soak_deliveries: {soak.Deliveries}");
    Console.WriteLine($"soak_p50_delivery_ms: {soak.P50Ms:F1}");
    // The histogram ends at one second: its last bucket holds everything later.
    Console.WriteLine($"soak_p99_delivery_ms: {(soak.P99Ms > 1000 ? ">1000" : soak.P99Ms.ToString("F1"))}");
    Console.WriteLine($"soak_reliable_calls_lost: {soak.CallsExpected - soak.CallsReceived}");
    return soak.CallsReceived == soak.CallsExpected ? 0 : 1;
}

// "--cluster" measures only the lobby convergence of one region over three processes.
if (args.Contains("--cluster")) return ClusterFigure() ? 0 : 1;

// "--floor" measures only the kernel's floor, for weighing how much it varies between runs.
if (args.Contains("--floor"))
{
    PrintFloor(FloorBench.Run(2));
    return 0;
}

// "--load N" measures that one load only, for profiling the server under it.
var singleLoad = OptionValue("--load") ?? 0;

if (singleLoad == 0)
{
    var (serviceMs, echoMs) = RoundTripBench.Run(quick ? 400 : 3000);
    Console.WriteLine($"operation_round_trip_ms: {serviceMs:F3}");
    Console.WriteLine($"bare_echo_round_trip_ms: {echoMs:F3}");
    Console.WriteLine($"round_trip_ratio: {serviceMs / echoMs:F3}");
    // "--round-trip" measures only the round trip, for chasing its rare stalls.
    if (args.Contains("--round-trip")) return 0;

    var (resident, managed) = IdleMemoryBench.Run(quick ? 1000 : 2000);
    Console.WriteLine($"idle_connection_resident_bytes: {resident:F0}");
    Console.WriteLine($"idle_connection_managed_bytes: {managed:F0}");
}

// Grow the load until delivery misses 20 ms at the 99th percentile or falls short of what the load
// owes (or the steps run out); the headline is clients per fully used server core at the largest load that met it.
int[] steps = singleLoad > 0 ? [singleLoad] : quick ? [250, 1000] : [250, 500, 1000, 1500, 2000, 2500, 3000, 3500, 4000, 5000, 6000, 7000, 8000, 10000];
LoadBench.Result? best = null, last = null;
int? generatorBoundAt = null;
// The kernel's floor is measured around every load, and a load is weighed against the floor of
// its own minute (the mean of the one before it and the one after): this machine's speed drifts
// over minutes, and a floor measured once at the end moved the ratio by a third between runs.
var floorSeconds = quick ? 0.5 : 1;
var floorBefore = FloorBench.Run(floorSeconds);
FloorBench.Result? measuredFloor = null;
foreach (var clients in steps)
{
    var result = LoadBench.Run(clients, quick ? 2 : 4, quick ? 4 : 8);
    var floorAfter = FloorBench.Run(floorSeconds);
    var floorHere = FloorBench.Result.Mean(floorBefore, floorAfter);
    floorBefore = floorAfter;
    Console.WriteLine($"load_{clients}_clients_floor_us_per_client_second: {floorHere.UsPerClientSecond:F1}");
    Console.WriteLine($"load_{clients}_clients_p50_ms: {result.P50Ms:F1}");
    Console.WriteLine($"load_{clients}_clients_p99_ms: {result.P99Ms:F1}");
    Console.WriteLine($"load_{clients}_clients_call_p99_ms: {result.CallP99Ms:F1}");
    Console.WriteLine($"load_{clients}_clients_server_cores: {result.ServerCores:F3}");
    Console.WriteLine($"load_{clients}_clients_deliveries: {result.Deliveries}");
    Console.WriteLine($"load_{clients}_clients_delivered_share: {result.DeliveredShare:F3}");
    Console.WriteLine($"load_{clients}_clients_server_us_per_client_second: {result.ServerUsPerClientSecond:F1}");
    Console.WriteLine($"load_{clients}_clients_generator_cores: {result.GeneratorCores:F3}");
    Console.WriteLine($"load_{clients}_clients_generator_pass_p99_ms: {result.GeneratorPassP99Ms:F1}");
    Console.WriteLine($"load_{clients}_clients_generator_collections: {result.GeneratorCollections}");
    Console.WriteLine($"load_{clients}_clients_generator_paused_ms: {result.GeneratorPausedMs:F0}");
    Console.WriteLine($"load_{clients}_clients_server_lock_waits_per_second: {result.LockContentionsPerSecond:F0}");
    Console.WriteLine($"load_{clients}_clients_server_collections: {result.ServerCollections}");
    Console.WriteLine($"load_{clients}_clients_server_paused_ms: {result.ServerPausedMs:F0}");
    if (result.ServerAllocations is { } allocations) Console.WriteLine($"load_{clients}_clients_server_allocations: {allocations}");
    Console.WriteLine($"load_{clients}_clients_server_thread_cores: {result.ServerThreads}");
    last = result;
    if (result.GeneratorBound) generatorBoundAt ??= clients;
    if (best is null || result.Met) measuredFloor = floorHere;
    if (!result.Met) break;
    best = result;
}
// One region over three processes: a burst of 100 room creations, until every process's lobby
// lists them all. Before the floor and the load's figures, so the headline stays the last line.
if (singleLoad == 0) ClusterFigure();

// The kernel's floor for this workload around the load measured, against what the server spent there.
var floor = measuredFloor ?? floorBefore;
var measured = best ?? last;
PrintFloor(floor);
Console.WriteLine($"server_us_per_client_second: {measured?.ServerUsPerClientSecond ?? 0:F1}");
Console.WriteLine($"floor_efficiency_ratio: {(measured is null ? 0 : floor.UsPerClientSecond / measured.ServerUsPerClientSecond):F3}");
Console.WriteLine($"datagrams_sent_per_client_second: {measured?.SentPerClientSecond ?? 0:F1}");
Console.WriteLine($"datagrams_received_per_client_second: {measured?.ReceivedPerClientSecond ?? 0:F1}");
Console.WriteLine($"clients_measured: {best?.Clients ?? 0}");
// From this load on the generator's own delay showed in the percentiles: past it, the headline is a bound set by the generator sharing the machine.
Console.WriteLine($"generator_bound_from_clients: {(generatorBoundAt is { } bound ? bound.ToString() : "none")}");
Console.WriteLine($"clients_per_core: {(best is null ? 0 : best.Clients / Math.Max(best.ServerCores, 1e-3)):F0}");
Console.WriteLine($"clients_per_process_p99_under_20ms: {best?.Clients ?? 0}");
return 0;

void PrintFloor(FloorBench.Result floor)
{
    Console.WriteLine($"floor_send_us_per_datagram: {floor.SendUs:F2} ({floor.DeliveredShare:P0} taken in)");
    Console.WriteLine($"floor_receive_us_per_datagram: {floor.ReceiveUs:F2}");
    Console.WriteLine($"floor_us_per_client_second: {floor.UsPerClientSecond:F1}");
}

// Prints the cluster figures; false when Redis cannot run here.
bool ClusterFigure()
{
    if (ClusterConvergenceBench.Run(100) is not { } cluster) return false;
    Console.WriteLine($"cluster_burst_100_rooms_created_ms: {cluster.CreatedMs:F0}");
    Console.WriteLine($"cluster_lobby_convergence_ms: {cluster.ConvergenceMs:F0}");
    Console.WriteLine($"cluster_lobby_lag_after_last_creation_ms: {cluster.ConvergenceMs - cluster.CreatedMs:F0}");
    return true;
}
