/*
 * Runs a table of named attacks one after another against a server in a child process, and turns
 * the result into an exit code. Started with --serve, the program is that server and does nothing
 * else. Otherwise one server and one honest pair last for the whole run, so each attack meets the
 * server as the attacks before it left it.
 */
using System.Globalization;
using Net.Attack;

// The server under attack runs as a child copy of this program.
if (args.Contains("--serve")) return ChildServer.Serve();

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var quick = args.Contains("--quick");
// Takes the argument after --only: "--quick --only state_flood" gives state_flood. Without the
// switch it is null and the whole table runs.
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
var seconds = quick ? 2.0 : 6.0;

(string Name, Func<AttackContext, (bool, string)> Run)[] attacks =
[
    ("cache_flood", LoadAttacks.CacheFlood),
    ("lobby_repeat", LoadAttacks.LobbyRepeat),
    ("slow_consumer", LoadAttacks.SlowConsumer),
    ("state_flood", LoadAttacks.StateFlood),
    ("forged_connects", AdmissionAttacks.ForgedConnects),
    ("slot_hog", AdmissionAttacks.SlotHog),
    ("amplification", AdmissionAttacks.Amplification),
    ("costly_lookups", LoadAttacks.CostlyLookups),
    ("reconnect_flood", LoadAttacks.ReconnectFlood),
    ("bad_creates", LoadAttacks.BadCreates),
    ("empty_connects", AdmissionAttacks.EmptyConnects),
    ("log_forgery", AdmissionAttacks.LogForgery),
    ("random_datagrams", FuzzAttacks.RandomDatagrams),
    ("mutated_messages", FuzzAttacks.MutatedMessages),
];

using var server = ChildServer.Start();
using var honest = new HonestPair(server.Port);
var failed = 0;
foreach (var (name, run) in attacks)
{
    if (only is not null && only != name) continue;
    var outcome = AttackRun.Measure(server, honest, name, seconds, run);
    outcome.Print();
    if (!outcome.Passed) failed++;
    // The remaining attacks need a live server, so they are neither run nor counted.
    if (!server.IsUp) break;
}
Console.WriteLine($"attacks_failed: {failed}");
return failed == 0 ? 0 : 1;
