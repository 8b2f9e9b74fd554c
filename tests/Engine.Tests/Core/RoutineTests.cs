/*
 * Checks the timing of routines and delayed calls, and what ends them. Waiter notes the game time
 * at which its code runs, and the tests start its routines or call Invoke, run frames of 0.1
 * seconds and compare the marks. Hiding an object and destroying a component are tested apart
 * because they treat delayed calls differently.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class RoutineTests
{
    public sealed class Waiter : Behaviour
    {
        public WaitForSeconds? wait;
        public List<(string Who, float At)> marks = new();
        public string who = "";

        public IEnumerator WaitTwice()
        {
            marks.Add((who, World.Time.Time));
            // The same wait object is yielded twice, and other routines may hold it too, so
            // progress has to be counted per routine and not in the shared object.
            yield return wait;
            marks.Add((who, World.Time.Time));
            yield return wait;
            marks.Add((who, World.Time.Time));
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                marks.Add((who, World.Time.Time));
                yield return null;
            }
        }

        /// <summary>
        /// Reached through its name in Invoke, so renaming it means changing those strings as well.
        /// </summary>
        private void Ping() => marks.Add(("ping", World.Time.Time));
    }

    private static (HeadlessHost, Waiter) Make(string name, WaitForSeconds? wait = null)
    {
        // Frames of 0.1 seconds put every resume on a multiple of 0.1. The sums are floats, which
        // is why tests round the marks to three digits.
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var w = host.World.CreateObject(name).AddComponent<Waiter>();
        w.who = name;
        w.wait = wait;
        return (host, w);
    }

    [Fact]
    public void Two_routines_share_one_cached_wait_and_each_resumes_in_the_first_frame_after_its_own_wait()
    {
        var shared = new WaitForSeconds(0.25f);
        var (host, a) = Make("a", shared);
        a.StartRoutine(a.WaitTwice());
        // Moves the clock to 0.1 so that b starts later than a and their waits overlap.
        host.RunFrames(1);
        var b = host.World.CreateObject("b").AddComponent<Waiter>();
        b.who = "b";
        b.wait = shared;
        b.StartRoutine(b.WaitTwice());
        host.RunFrames(10);

        // a started at 0: resumes at the first frame >= 0.25 (0.3) and >= 0.55 (0.6).
        Assert.Equal(new[] { 0f, 0.3f, 0.6f }, a.marks.Select(m => MathF.Round(m.At, 3)));
        // b started at 0.1: resumes at >= 0.35 (0.4) and >= 0.65 (0.7).
        Assert.Equal(new[] { 0.1f, 0.4f, 0.7f }, b.marks.Select(m => MathF.Round(m.At, 3)));
    }

    [Fact]
    public void Hiding_the_object_stops_its_routines_but_not_its_delayed_calls()
    {
        var (host, w) = Make("w");
        w.StartRoutine(w.Forever());
        w.Invoke("Ping", 0.35f);
        host.RunFrames(2);
        w.GameObject.SetActive(false);
        host.RunFrames(5);
        // The routine runs up to its first yield inside StartRoutine and then once per frame: 1 +
        // 2 = 3 marks, with none after hiding.
        Assert.Equal(3, w.marks.Count(m => m.Who == "w"));
        // Due at 0.35, the call comes in the first frame past it, at 0.4, although the object is
        // hidden by then.
        Assert.Equal(0.4f, MathF.Round(Assert.Single(w.marks, m => m.Who == "ping").At, 3));
    }

    [Fact]
    public void Destroying_the_component_drops_its_delayed_calls_and_cancel_drops_one_by_name()
    {
        var (host, w) = Make("w");
        w.Invoke("Ping", 0.2f);
        Assert.True(w.IsInvoking("Ping"));
        w.CancelInvoke("Ping");
        Assert.False(w.IsInvoking());
        w.Invoke("Ping", 0.2f);
        // The component is gone when the first frame ends at 0.1, before the call falls due at
        // 0.2.
        host.World.Destroy(w);
        host.RunFrames(5);
        Assert.Empty(w.marks);
    }
}
