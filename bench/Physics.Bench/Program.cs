using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;
using Physics;
using Vehicles;

// Cars lapping a block of Vidu Vudoz under AI control: physics cost per car per 1/60 s step, one car
// alone and twenty together, to show how the cost grows with traffic.
bool quick = args.Contains("--quick");
float warmup = quick ? 2f : 4f;
float measured = quick ? 6f : 20f;
if (args.Contains("--profile"))
{
    // Twenty cars for a minute, nothing else: a run for a sampling profiler to look at.
    Run(20, warmup, 60f);
    return;
}

var one = Run(1, warmup, measured);
var twenty = Run(20, warmup, measured);
Console.WriteLine($"substeps: {one.Substeps}");
Console.WriteLine($"cars_1_physics_bytes_per_step: {one.BytesPerStep:F0}");
Console.WriteLine($"cars_20_physics_bytes_per_step: {twenty.BytesPerStep:F0}");
Console.WriteLine($"cars_1_physics_us_per_step: {one.PhysicsUs:F1}");
Console.WriteLine($"cars_1_frame_us_per_step: {one.FrameUs:F1}");
Console.WriteLine($"cars_20_physics_us_per_step: {twenty.PhysicsUs:F1}");
Console.WriteLine($"cars_20_frame_us_per_step: {twenty.FrameUs:F1}");
Console.WriteLine($"cars_20_mean_speed_kmh: {twenty.MeanKmh:F1}");
Console.WriteLine($"cars_1_physics_us_per_car_per_step: {one.PhysicsUs:F2}");
Console.WriteLine($"cars_20_physics_us_per_car_per_step: {twenty.PhysicsUs / 20:F2}");

static (double PhysicsUs, double FrameUs, double MeanKmh, int Substeps, double BytesPerStep) Run(int cars, float warmup, float measured)
{
    using var world = new World(WorldOptions.ForTests());
    var timer = new StepTimer();
    // Installed before physics, the start hook keeps its place ahead of it; the stop hook declares it runs after.
    world.AddSystem(timer.Start);
    var physics = PhysicsWorld.Install(world);
    world.AddSystem(timer.Stop);
    GameBootstrap.Install(world);
    world.Scenes.LoadNow("Vidu Vudoz");

    // A clockwise lap round the block east of the start, on the right-hand lanes of its four streets.
    var loop = new[] { new Vector3(3.5f, 0, 3.5f), new Vector3(72.5f, 0, 3.5f), new Vector3(72.5f, 0, 72.5f), new Vector3(3.5f, 0, 72.5f) };
    var spawns = world.FindAllWithTag("Respawn").OrderBy(t => t.Transform.SiblingIndex).ToList();
    var player = world.FindObjectOfType<CarController>()!;
    var all = new List<CarController> { player };
    var template = world.Templates.Get("Sport Coupe")!;
    for (int i = 1; i < cars; i++)
        all.Add(world.Instantiate(template, spawns[i].Transform.Position, spawns[i].Transform.Rotation).GetComponent<CarController>()!);
    world.Step(1f / 60f);
    foreach (var car in all)
    {
        car.ControlSource = new WaypointControlSource(loop, car.GameObject.Name);
        foreach (var w in car.AllWheels)
        {
            w.ForwardFriction = w.ForwardFriction.WithExtremumValue(2f);
            w.SidewaysFriction = w.SidewaysFriction.WithExtremumValue(2f);
        }
    }

    for (float t = 0; t < warmup; t += 1f / 60f) world.Step(1f / 60f);
    timer.Reset();
    bool phases = Environment.GetEnvironmentVariable("PHYSICS_BENCH_PHASES") == "1";
    var phaseSums = new Dictionary<string, double>();
    if (phases)
        timer.AfterStep = () =>
        {
            foreach (var (phase, ms) in physics.Simulation.LastStepTimings)
                phaseSums[phase] = phaseSums.GetValueOrDefault(phase) + ms;
        };
    double speed = 0;
    int samples = 0;
    var frame = Stopwatch.StartNew();
    int frames = 0;
    for (float t = 0; t < measured; t += 1f / 60f)
    {
        world.Step(1f / 60f);
        frames++;
        if (frames % 30 == 0)
            foreach (var car in all) { speed += car.SpeedPerHour; samples++; }
    }
    frame.Stop();
    timer.AfterStep = null;
    Console.Error.WriteLine($"{cars} cars: state fingerprint {Fingerprint(all):X16}");
    if (phases)
    {
        Console.Error.WriteLine($"{cars} cars, mean per step: " + string.Join(" ", phaseSums.Select(p => $"{p.Key}={p.Value * 1000 / timer.Steps:F1}us")));
        var probe = Stopwatch.StartNew();
        for (int i = 0; i < 200; i++) foreach (var b in physics.Bodies) b.Wheels?.Probe(physics.Simulation);
        Console.Error.WriteLine($"  probe per car {probe.Elapsed.TotalMicroseconds / 200 / cars:F1} us");
        var sub = Stopwatch.StartNew();
        for (int i = 0; i < 200; i++) foreach (var b in physics.Bodies) b.Wheels?.SubStep(1f / 120f);
        Console.Error.WriteLine($"  wheel sub-step per car {sub.Elapsed.TotalMicroseconds / 200 / cars:F1} us");
    }
    return (timer.MicrosecondsPerStep, frame.Elapsed.TotalMicroseconds / frames, speed / Math.Max(1, samples), physics.Simulation.SubstepCount, timer.BytesPerStep);
}

// Every bit of every car's pose and motion at the end of the run: a change that is meant to make the physics
// cheaper without changing it must leave this number as it was.
static ulong Fingerprint(List<CarController> cars)
{
    ulong hash = 14695981039346656037UL;
    void Mix(float value) { hash = (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL; }
    void MixVector(Vector3 v) { Mix(v.X); Mix(v.Y); Mix(v.Z); }
    foreach (var car in cars)
    {
        var body = car.Body!.Body!;
        MixVector(body.Position);
        MixVector(body.Velocity);
        MixVector(body.AngularVelocity);
        var q = body.Rotation;
        Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
        foreach (var wheel in car.AllWheels) { Mix(wheel.Rpm); Mix(wheel.Compression); Mix(wheel.SidewaysSlip); }
    }
    return hash;
}
