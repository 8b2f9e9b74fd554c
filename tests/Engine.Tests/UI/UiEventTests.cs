/*
 * Checks the listener list of UiEvent: order of calls, changes made while the event runs, and
 * clearing. Listeners record their calls in locals, which are compared after the last Invoke.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class UiEventTests
{
    [Fact]
    public void Listeners_run_in_binding_order_and_a_later_listener_misses_earlier_invocations()
    {
        var seen = new List<string>();
        var e = new UiEvent<int>();
        e.AddListener(v => seen.Add($"a{v}"));
        e.Invoke(1);
        e.AddListener(v => seen.Add($"b{v}"));
        e.Invoke(2);
        Assert.Equal(["a1", "a2", "b2"], seen);
    }

    [Fact]
    public void Removing_a_listener_while_the_event_runs_takes_effect_from_the_next_invocation()
    {
        var e = new UiEvent();
        int first = 0, second = 0;
        // Kept in a variable because removal needs the same delegate that was added; a second,
        // identical lambda would not be equal to it.
        Action secondListener = () => second++;
        e.AddListener(() => { first++; e.RemoveListener(secondListener); });
        e.AddListener(secondListener);
        e.Invoke();
        e.Invoke();
        // The first Invoke still reaches the listener removed during it, the second does not,
        // hence 2 and 1.
        Assert.Equal((2, 1), (first, second));
        Assert.Equal(1, e.ListenerCount);
    }

    [Fact]
    public void Remove_all_listeners_silences_the_event()
    {
        var e = new UiEvent<string>();
        int calls = 0;
        e.AddListener(_ => calls++);
        e.RemoveAllListeners();
        e.Invoke("x");
        Assert.Equal(0, calls);
    }
}
