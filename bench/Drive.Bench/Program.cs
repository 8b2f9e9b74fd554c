using System.Numerics;
using Engine;
using Game;
using Physics;
using Vehicles;

// Driving feel by numbers: scripted keyboard drivers (keys on or off, 0.2 s reaction) drifting the corners of
// Vidu Vudoz in DRIFT with the assist and without, the rev limiter with the tyres spinning, and braking
// from 80 km/h in both setups against what the grip allows.
bool quick = args.Contains("--quick");
int recordAt = Array.IndexOf(args, "--record-drift");
if (recordAt >= 0 && recordAt + 1 < args.Length)
{
    // One keyboard drift through a corner at 65 km/h with the assist, its sound written as WAV on the game clock.
    DriftRecording.Write(args[recordAt + 1]);
    return;
}
var speeds = quick ? new[] { 55f, 75f } : new[] { 50f, 60f, 70f, 80f };
const float reaction = 0.2f;
// DRIVE_BENCH_LIST=1 prints every entry to the error stream, to see which corners and speeds fail.
bool listEntries = Environment.GetEnvironmentVariable("DRIVE_BENCH_LIST") == "1";

var (sportLimiterDrop, limiterBigDrops) = Limiter.WorstDropPerStep("Sport Coupe");
Console.WriteLine($"limiter_worst_drop_rpm_per_step: {sportLimiterDrop:F0}");
Console.WriteLine($"limiter_drops_over_300_rpm: {limiterBigDrops}");

foreach (var (setup, forward, sideways) in new[] { ("racing", 2f, 2f), ("drift", 0.5f, 1.5f) })
{
    var (distance, extremumBound, peakBound) = Braking.From80(forward, sideways);
    Console.WriteLine($"braking_80_{setup}_m: {distance:F1}");
    Console.WriteLine($"braking_80_{setup}_v2_over_2_mu_extremum_g_m: {extremumBound:F1}");
    Console.WriteLine($"braking_80_{setup}_v2_over_2_mu_peak_g_m: {peakBound:F1}");
}

Console.WriteLine($"skidpad_racing_g: {Skidpad.HeldG(2f, 2f):F2}");
Console.WriteLine($"skidpad_drift_g: {Skidpad.HeldG(0.5f, 1.5f):F2}");
Console.WriteLine($"skidpad_drift_assist_g: {Skidpad.HeldG(0.5f, 1.5f, assist: true):F2}");

var corners = Corners.All(quick);
foreach (bool assist in new[] { false, true })
{
    int held = 0, spun = 0, total = 0;
    float holdSum = 0f;
    using var world = new World(WorldOptions.ForTests());
    GameBootstrap.Install(world);
    world.Scenes.LoadNow("Vidu Vudoz");
    world.Step(1f / 60f);
    var car = world.FindObjectOfType<CarController>()!;
    car.DriftAssistOn = assist;
    foreach (var (corner, heading, turn) in corners)
    foreach (float kmh in speeds)
    {
        var r = CornerEntry.Run(world, car, corner, heading, turn, kmh, runUp: 55f, reaction);
        total++;
        if (r.Held) held++;
        if (r.Spun) spun++;
        holdSum += r.LongestHeld;
        if (listEntries)
            Console.Error.WriteLine($"  {corner} {heading} turn {turn} {kmh} km/h: held {r.LongestHeld:F2} s, max {r.MaxSlip:F0}, spun {r.Spun}, caught {r.Caught}");
    }
    string name = assist ? "assist" : "no_assist";
    Console.Error.WriteLine($"{name}: {held}/{total} held, {spun} spun, mean longest hold {holdSum / total:F2} s");
    Console.WriteLine($"drift_{name}_entries: {total}");
    Console.WriteLine($"drift_{name}_spun_share: {(float)spun / total:F2}");
    Console.WriteLine($"drift_{name}_mean_longest_hold_s: {holdSum / total:F2}");
    Console.WriteLine($"drift_{name}_held_share: {(float)held / total:F2}");
}
