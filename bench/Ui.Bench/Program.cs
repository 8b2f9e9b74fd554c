// Cost of the UI per frame on a busy screen: layout, a pointer hit test and the draw-list build for 500 widgets;
// beside it, a chat log of 10,000 lines in a scroll view, standing still and gaining a line.
// Prints one "name: value" line per figure, milliseconds per frame last. --quick runs fewer frames.
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;
using Ui.Bench;

bool quick = args.Contains("--quick");
int warmupFrames = quick ? 300 : 1000, measuredFrames = quick ? 2000 : 10000;

using var world = new World(WorldOptions.ForTests());
var ui = BusyScreen.Build(world, widgetCount: 500);
var screen = world.Input.ScreenSize;

void Frame(int i)
{
    ui.UpdateLayout();
    // A pointer sweeping the screen, so hit tests land on every kind of widget and on empty space.
    var pointer = new Vector2(i * 37 % screen.X, i * 23 % screen.Y);
    _ = ui.HitTest(pointer);
    ui.BuildDrawList();
}

for (int i = 0; i < warmupFrames; i++) Frame(i);

var clock = new Stopwatch();
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
int collectionsBefore = GC.CollectionCount(0);
clock.Start();
for (int i = 0; i < measuredFrames; i++) Frame(i);
clock.Stop();
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

// The same screen driven by whole frames of the world (input routing included), for context.
int stepFrames = quick ? 500 : 2000;
for (int i = 0; i < warmupFrames; i++) world.Step(1f / 60f);
var stepClock = new Stopwatch();
long stepAllocatedBefore = GC.GetAllocatedBytesForCurrentThread();
stepClock.Start();
for (int i = 0; i < stepFrames; i++)
{
    world.Input.SetPointerPosition(new Vector2(i * 37 % screen.X, i * 23 % screen.Y));
    world.Step(1f / 60f);
}
stepClock.Stop();
long stepAllocated = GC.GetAllocatedBytesForCurrentThread() - stepAllocatedBefore;

Console.WriteLine($"widgets: {ui.Elements.Count}");
Console.WriteLine($"draw_commands: {ui.DrawList.Count}");
Console.WriteLine($"frames_measured: {measuredFrames}");
Console.WriteLine($"gen0_collections: {GC.CollectionCount(0) - collectionsBefore}");
Console.WriteLine($"allocated_bytes_per_frame: {allocated / (double)measuredFrames:0.##}");
Console.WriteLine($"world_step_allocated_bytes_per_frame: {stepAllocated / (double)stepFrames:0.##}");
Console.WriteLine($"world_step_ms_per_frame: {stepClock.Elapsed.TotalMilliseconds / stepFrames:0.0000}");
// Measured after the figures above are printed, so its allocations stay out of them.
var chat = ChatLogScreen.Measure(lines: 10_000, frames: quick ? 500 : 2000);
Console.WriteLine($"chat_log_10000_lines_draw_commands: {chat.DrawCommands}");
Console.WriteLine($"chat_log_10000_lines_ms_per_frame: {chat.StillMs:0.0000}");
Console.WriteLine($"chat_log_10000_lines_new_line_ms_per_frame: {chat.NewLineMs:0.0000}");
Console.WriteLine($"ms_per_frame: {clock.Elapsed.TotalMilliseconds / measuredFrames:0.0000}");
