/*
 * Checks the order and timing of the lifecycle steps a component receives, by comparing the exact
 * list of steps that Recorder components write with the expected one. The tests build a
 * HeadlessHost, put objects into its World, move time with RunFrames and then read the journal or
 * ask what is still alive. Create, enable and disable steps can appear as soon as a call changes
 * an object, while start, update and late steps need a frame. Destruction takes effect at the end
 * of a frame or when the host is disposed.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private static (HeadlessHost Host, List<string> Journal) NewHost() => (new HeadlessHost(), new List<string>());

    /// <summary>
    /// Adds the component inside BuildDeferred so that journal and label are set before its
    /// creation step runs; otherwise that step could write to the recorder's own default list under
    /// an empty label. Returning r relies on BuildDeferred having run the callback by the time it
    /// returns.
    /// </summary>
    private static Recorder AddRecorder(GameObject go, List<string> journal, string label)
    {
        Recorder? r = null;
        go.World.BuildDeferred(() =>
        {
            r = go.AddComponent<Recorder>();
            r.journal = journal;
            r.label = label;
        });
        return r!;
    }

    [Fact]
    public void Steps_run_in_lifecycle_order_across_frames()
    {
        var (host, journal) = NewHost();
        var go = host.World.CreateObject("A");
        AddRecorder(go, journal, "a");
        // No frame has run yet, so create and enable belong to the adding itself and start is
        // still owed.
        Assert.Equal(new[] { "a:create", "a:enable" }, journal);

        host.RunFrames(2);
        // Start comes once, then update and late repeat per frame: 2 + 1 + 2 × 2 = 7 entries.
        Assert.Equal(new[] { "a:create", "a:enable", "a:start", "a:update", "a:late", "a:update", "a:late" }, journal);

        journal.Clear();
        host.World.Destroy(go);
        // Destroy writes nothing by itself. The object still gets a full update and late in the
        // next frame, and its disable and destroy steps follow at the end of that frame.
        Assert.Empty(journal);
        host.RunFrames(1);
        Assert.Equal(new[] { "a:update", "a:late", "a:disable", "a:destroy" }, journal);
    }

    [Fact]
    public void Creation_waits_until_the_object_is_first_active_and_enable_runs_inside_SetActive()
    {
        var (host, journal) = NewHost();
        var go = host.World.CreateObject("Hidden");
        // The object must be hidden before the component is added, or create and enable would
        // already have run.
        go.SetActive(false);
        AddRecorder(go, journal, "h");
        host.RunFrames(3);
        Assert.Empty(journal);

        go.SetActive(true);
        Assert.Equal(new[] { "h:create", "h:enable" }, journal);
        // Creation happens once, so a second round of hiding and showing adds a disable and an
        // enable but no further create.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "h:create", "h:enable", "h:disable", "h:enable" }, journal);
        host.RunFrames(1);
        // Four entries exist before the frame, so index 4 is the first thing the frame wrote. The
        // single match below shows that toggling did not earn a second start.
        Assert.Equal("h:start", journal[4]);
        Assert.Single(journal, "h:start");
    }

    [Fact]
    public void Hiding_a_parent_disables_children_and_showing_it_restores_only_those_active_themselves()
    {
        var (host, journal) = NewHost();
        var parent = host.World.CreateObject("Parent");
        var shown = host.World.CreateObject("Shown", parent.Transform);
        var hidden = host.World.CreateObject("Hidden", parent.Transform);
        hidden.SetActive(false);
        AddRecorder(shown, journal, "s");
        AddRecorder(hidden, journal, "h");
        // Drops the create and enable entries of the shown child, so the lists below hold just
        // what the parent causes.
        journal.Clear();

        parent.SetActive(false);
        Assert.False(shown.ActiveInHierarchy);
        // ActiveSelf is the object's own setting and survives the hiding of a parent, which is how
        // the child is known to come back later.
        Assert.True(shown.ActiveSelf);
        Assert.Equal(new[] { "s:disable" }, journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "s:disable", "s:enable" }, journal);
        // The hidden child's own setting is still false, so showing the parent gives it no step,
        // and no "h" entry appears above.
        Assert.False(hidden.ActiveInHierarchy);
    }

    [Fact]
    public void A_disabled_component_gets_no_frame_steps_and_enabling_it_runs_its_enable_step()
    {
        var (host, journal) = NewHost();
        var r = AddRecorder(host.World.CreateObject("A"), journal, "a");
        // Disabling before the first frame also holds back start, which then arrives in the first
        // frame after the component is enabled again.
        r.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(new[] { "a:create", "a:enable", "a:disable" }, journal);
        r.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(new[] { "a:create", "a:enable", "a:disable", "a:enable", "a:start", "a:update", "a:late" }, journal);
    }

    [Fact]
    public void Destroyed_objects_and_components_count_as_absent_only_after_the_frame_ends()
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("Doomed");
        var child = host.World.CreateObject("Child", go.Transform);
        var r = child.AddComponent<Recorder>();
        host.World.Destroy(go);
        // Destruction is pending until the frame ends, so the object still counts as alive and
        // look-ups still return it.
        Assert.True(go.IsAlive());
        Assert.Same(go, host.World.Find("Doomed"));

        host.RunFrames(1);
        Assert.False(go.IsAlive());
        Assert.False(child.IsAlive());
        // The child and its component were never destroyed by name; they go with the parent.
        Assert.False(r.IsAlive());
        Assert.Null(host.World.Find("Doomed"));
        Assert.Null(host.World.FindObjectOfType<Recorder>(includeInactive: true));
        // IsAlive must accept a null reference and answer false, so callers can test a field
        // without a null check first.
        Recorder? none = null;
        Assert.False(none.IsAlive());
    }

    [Fact]
    public void An_exception_in_one_step_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.World.CreateObject("Bad").AddComponent<Thrower>();
        AddRecorder(host.World.CreateObject("Good"), journal, "g");
        host.RunFrames(2);
        Assert.Equal(2, journal.Count(j => j == "g:update"));
        var errors = host.World.Log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.Contains("boom")).ToList();
        // Two frames give two errors, so a component that throws keeps receiving its updates.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Thrower.OnUpdate", errors[0].Message);
    }

    [Fact]
    public void Look_ups_follow_hierarchy_order_and_skip_inactive_unless_asked()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var root = w.CreateObject("Root");
        var a = w.CreateObject("A", root.Transform);
        var a1 = w.CreateObject("A1", a.Transform);
        var b = w.CreateObject("B", root.Transform);
        var leaf = w.CreateObject("Leaf", a1.Transform);
        b.SetActive(false);
        // Leaf gets no Recorder, so the search from it has to climb to A1. B is already inactive
        // when its component and tag are set.
        foreach (var go in new[] { root, a, a1, b }) { go.AddComponent<Recorder>().label = go.Name; go.Tag = "T"; }

        Assert.Equal(new[] { "Root", "A", "A1" }, root.GetComponentsInChildren<Recorder>().Select(r => r.label));
        // A parent's whole branch comes before its next sibling: A1 precedes B although B sits
        // higher in the tree.
        Assert.Equal(new[] { "Root", "A", "A1", "B" }, root.GetComponentsInChildren<Recorder>(includeInactive: true).Select(r => r.label));
        Assert.Equal("A1", leaf.GetComponentInParent<Recorder>()!.label);
        Assert.Equal(new[] { "Root", "A", "A1" }, w.FindAllWithTag("T").Select(g => g.Name));
        Assert.Null(w.Find("B"));
        Assert.Same(a1.Transform, root.Transform.Find("A/A1"));
        // Sibling indices start at 0 and count inactive objects too: A is 0 and B is 1.
        Assert.Equal(1, b.Transform.SiblingIndex);
    }

    [Fact]
    public void Closing_the_world_runs_destroy_steps_and_leaves_every_object_absent()
    {
        var (host, journal) = NewHost();
        var go = host.World.CreateObject("A");
        var r = AddRecorder(go, journal, "a");
        host.RunFrames(1);
        host.Dispose();
        // Earlier entries from the frame are still in the journal, so the last two are compared.
        Assert.Equal(new[] { "a:disable", "a:destroy" }, journal.TakeLast(2));
        Assert.False(r.IsAlive());
        Assert.False(go.IsAlive());
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
