/*
 * Times the engine's per-frame dispatch by running many small behaviours in a headless world and
 * dividing elapsed time and allocated bytes by the work done. Spinner does almost nothing in its
 * two callbacks, so the dispatch overhead dominates.
 */
using System.Collections;
using System.Diagnostics;
using Engine;

// Frame dispatch cost: 10,000 behaviours with a frame step and an after-frame step, while 1,000 timed
// routines wait. Prints allocation per warm frame and nanoseconds per component call (headline, last).
bool quick = args.Contains("--quick");
int components = 10_000;
int routines = 1_000;
int frames = quick ? 400 : 2_000;

using var world = new World(WorldOptions.ForTests());
var host = new HeadlessHost(world);
var root = world.CreateObject("Bench");
for (int i = 0; i < components; i++)
{
    var go = world.CreateObject($"C{i}", root.Transform);
    var c = go.AddComponent<Spinner>();
    if (i < routines) c.StartRoutine(c.WaitLong());
}
// Warm-up frames keep first-run costs out of both measurements.
host.RunFrames(50);

// Counts this thread's allocations only, so both reads must stay on the thread that runs the
// frames.
long allocBefore = GC.GetAllocatedBytesForCurrentThread();
var watch = Stopwatch.StartNew();
host.RunFrames(frames);
watch.Stop();
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

// Two callbacks per component: 400 frames give 8,000,000 calls.
double calls = (double)frames * components * 2;
Console.WriteLine($"components: {components}");
Console.WriteLine($"pending_routines: {routines}");
Console.WriteLine($"frame_ms: {watch.Elapsed.TotalMilliseconds / frames:F3}");
Console.WriteLine($"bytes_allocated_per_frame: {allocated / (double)frames:F1}");
Console.WriteLine($"ns_per_component_call: {watch.Elapsed.TotalMilliseconds * 1e6 / calls:F1}");

internal sealed class Spinner : Behaviour
{
    /// <summary>
    /// A million-second wait keeps the routines pending throughout, and sharing one instance avoids
    /// allocating per yield.
    /// </summary>
    private static readonly WaitForSeconds Long = new(1e6f);
    public float angle;
    public float speed = 1.5f;

    public IEnumerator WaitLong()
    {
        while (true) yield return Long;
    }

    protected override void OnUpdate() => angle += speed * World.Time.DeltaTime;

    protected override void OnLateUpdate()
    {
        if (angle > 360f) angle -= 360f;
    }
}
