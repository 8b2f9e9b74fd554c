/*
 * Checks when and in what order MainThreadQueue runs the work posted to it. Tests post actions
 * that write into _ran, call RunPending for one turn at a time and compare the result; timed work
 * becomes due as the ManualClock is advanced. The last test uses the queue that belongs to a
 * World, where frames drive the turns. The test framework makes a new instance per test, so the
 * clock and the list start fresh.
 */
using Engine;
using Testing;

namespace Engine.Tests.Core;

/// <summary>The one way work reaches the main thread: a turn runs what was queued before it, timed work on its clock.</summary>
public sealed class MainThreadQueueTests
{
    private readonly ManualClock _clock = new();
    private readonly List<string> _ran = new();

    [Fact]
    public void Work_queued_during_a_turn_waits_for_the_next_turn()
    {
        var queue = new MainThreadQueue(_clock);
        // The inner post happens while the turn is running. If a turn ran until the queue was
        // empty, work that posts itself again would never let it end.
        queue.Post(() =>
        {
            _ran.Add("reply");
            queue.Post(() => _ran.Add("next request"));
        });
        queue.RunPending();
        Assert.Equal(["reply"], _ran);
        queue.RunPending();
        Assert.Equal(["reply", "next request"], _ran);
    }

    [Fact]
    public void Work_from_other_threads_runs_on_the_thread_of_the_turn_in_the_order_it_was_posted()
    {
        var queue = new MainThreadQueue(_clock);
        var ranOn = new List<int>();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The action runs after the loop has finished, so it needs its own copy; capturing
                // i would make it read 100.
                int n = i;
                queue.Post(() => { ranOn.Add(Environment.CurrentManagedThreadId); _ran.Add($"{w}:{n}"); });
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        // Waits until all 400 posts are in, so that a single turn must run them all.
        workers.ForEach(t => t.Join());
        queue.RunPending();
        Assert.Equal(400, _ran.Count);
        Assert.All(ranOn, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        // Order is checked per thread because the mixing of threads depends on scheduling. The
        // slice r[2..] cuts off the one-digit thread number and the colon.
        for (int w = 0; w < 4; w++)
        {
            var mine = _ran.Where(r => r.StartsWith($"{w}:")).Select(r => int.Parse(r[2..])).ToList();
            Assert.Equal(Enumerable.Range(0, 100), mine);
        }
    }

    [Fact]
    public void Timed_work_runs_at_the_first_turn_its_time_has_come_earliest_first()
    {
        var queue = new MainThreadQueue(_clock);
        queue.PostAfter(0.5, () => _ran.Add("half"));
        queue.PostAfter(0.2, () => _ran.Add("fifth"));
        queue.PostAfter(0.2, () => _ran.Add("fifth, posted later"));
        // 0.19 is just short of 0.2; the next step brings the clock to 0.60, when all three are
        // due. Earlier due times go first, and equal ones keep the order of posting.
        _clock.Advance(0.19);
        queue.RunPending();
        Assert.Empty(_ran);
        _clock.Advance(0.41);
        queue.RunPending();
        Assert.Equal(["fifth", "fifth, posted later", "half"], _ran);
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void A_turn_stopped_by_its_owner_leaves_the_rest_queued_in_order()
    {
        var queue = new MainThreadQueue(_clock);
        bool open = true;
        queue.Post(() => { _ran.Add("load level"); open = false; });
        queue.Post(() => _ran.Add("call for the new level"));
        // The condition is asked again between actions: the first sets open to false, so the
        // second stays queued for a later turn.
        queue.RunPending(() => open);
        Assert.Equal(["load level"], _ran);
        open = true;
        queue.RunPending(() => open);
        Assert.Equal(["load level", "call for the new level"], _ran);
    }

    [Fact]
    public void In_a_world_failing_work_is_logged_the_rest_runs_and_timed_work_follows_game_time()
    {
        using var host = new HeadlessHost(new World(WorldOptions.ForTests()));
        var world = host.World;
        world.MainThread.Post(() => throw new InvalidOperationException("broken reply"));
        world.MainThread.Post(() => _ran.Add("after it"));
        // Lies outside the accepted range, so work that never ran fails the test.
        double ranAt = -1;
        world.MainThread.PostAfter(1.0, () => ranAt = world.Time.TimeAsDouble);
        host.RunFrames(1);
        Assert.Equal(["after it"], _ran);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken reply"));
        host.RunFor(1.5f);
        // Due at 1.0, the work runs in the first frame that reaches it, hence at most one frame
        // late.
        Assert.InRange(ranAt, 1.0, 1.0 + host.FrameSeconds);
    }
}
