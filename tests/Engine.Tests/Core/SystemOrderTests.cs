/*
 * Checks how a World orders its systems from the RunsAfter types they declare. The journal systems
 * note their early, late and shutdown calls in a shared list, which is compared with the expected
 * order. AddSystem takes systems in any order, the first Step settles the order or throws, and
 * Dispose closes the systems in reverse. Further tests cover missing predecessors, circular waits,
 * systems added too late and the engine's own set.
 */
using Engine;
using Engine.Platform;
using Engine.UI;
using Engine.Web;

namespace Engine.Tests.Core;

/// <summary>Systems run in the order their declarations give, whatever order they were installed or first touched in.</summary>
public sealed class SystemOrderTests
{
    private sealed class Journal : List<string>;

    /// <summary>
    /// GetType().Name yields the derived class, so entries name the concrete system without any
    /// code there. With no types passed, RunsAfter is empty and the system has no predecessor.
    /// </summary>
    private abstract class JournalSystem(Journal journal, params Type[] runsAfter) : IWorldSystem
    {
        public IReadOnlyList<Type> RunsAfter => runsAfter;
        public void EarlyUpdate() => journal.Add(GetType().Name + ":early");
        public void PostLateUpdate() => journal.Add(GetType().Name + ":late");
        public void Shutdown() => journal.Add(GetType().Name + ":shutdown");
    }

    // Dispatch has no predecessor; Simulation needs Dispatch; Mix needs both; Overlay is free to go anywhere.
    private sealed class Dispatch(Journal j) : JournalSystem(j);
    private sealed class Simulation(Journal j) : JournalSystem(j, typeof(Dispatch));
    private sealed class Mix(Journal j) : JournalSystem(j, typeof(Simulation), typeof(Dispatch));
    private sealed class Overlay(Journal j) : JournalSystem(j);
    /// <summary>
    /// Chicken and Egg name each other, so neither can ever be the first to go.
    /// </summary>
    private sealed class Chicken(Journal j) : JournalSystem(j, typeof(Egg));
    private sealed class Egg(Journal j) : JournalSystem(j, typeof(Chicken));

    private static World NewWorld() => new(WorldOptions.ForTests());

    /// <summary>
    /// The filter by type leaves out the engine's own systems, which the world holds as well.
    /// </summary>
    private static List<string> Names(World world) =>
        world.Systems.OfType<JournalSystem>().Select(s => s.GetType().Name).ToList();

    // Installed, then run: whatever is ready goes first, ties keep the installation order.
    public static TheoryData<string, string> InstallationOrders => new()
    {
        { "Mix Simulation Overlay Dispatch", "Overlay Dispatch Simulation Mix" },
        { "Dispatch Simulation Mix Overlay", "Dispatch Simulation Mix Overlay" },
        { "Overlay Mix Dispatch Simulation", "Overlay Dispatch Simulation Mix" },
        { "Simulation Dispatch Overlay Mix", "Dispatch Simulation Overlay Mix" },
    };

    /// <summary>
    /// The default arm makes an Overlay, so the names in the data must match the other arms
    /// exactly.
    /// </summary>
    private static IWorldSystem Make(string name, Journal j) => name switch
    {
        "Dispatch" => new Dispatch(j),
        "Simulation" => new Simulation(j),
        "Mix" => new Mix(j),
        _ => new Overlay(j),
    };

    /// <summary>
    /// After every pick the search starts again from the earliest installed system that is ready.
    /// For "Simulation Dispatch Overlay Mix", Simulation must wait, so Dispatch goes first; now
    /// Simulation is ready and goes ahead of Overlay, and Mix comes last.
    /// </summary>
    [Theory]
    [MemberData(nameof(InstallationOrders))]
    public void Each_system_runs_after_what_it_declares_at_every_moment_and_closes_before_it(string installed, string runs)
    {
        var journal = new Journal();
        var world = NewWorld();
        foreach (var name in installed.Split(' ')) world.AddSystem(Make(name, journal));

        world.Step(1f / 60f);
        var order = Names(world);
        Assert.Equal(runs.Split(' '), order);
        // All systems finish their early call before the first late call, and both passes use the
        // same order.
        Assert.Equal(order.Select(n => n + ":early").Concat(order.Select(n => n + ":late")), journal);

        journal.Clear();
        world.Dispose();
        // Reverse order keeps a predecessor open until whatever depends on it has closed. Reverse
        // is called through Enumerable because the list's own Reverse works in place and returns
        // nothing.
        Assert.Equal(Enumerable.Reverse(order).Select(n => n + ":shutdown"), journal);
    }

    [Fact]
    public void A_system_whose_predecessor_is_not_installed_stops_the_first_frame_naming_both()
    {
        using var world = NewWorld();
        world.AddSystem(new Mix(new Journal()));
        world.AddSystem(new Dispatch(new Journal()));
        // Adding Mix without Simulation is accepted, since a predecessor may still be installed
        // later; the check belongs to the first step.
        var error = Assert.Throws<InvalidOperationException>(() => world.Step(1f / 60f));
        Assert.Equal("Mix runs after Simulation, which is not installed in this world.", error.Message);
    }

    [Fact]
    public void Systems_that_wait_for_each_other_are_named()
    {
        using var world = NewWorld();
        world.AddSystem(new Chicken(new Journal()));
        world.AddSystem(new Egg(new Journal()));
        var error = Assert.Throws<InvalidOperationException>(() => world.Step(1f / 60f));
        Assert.Contains("Chicken, Egg", error.Message);
    }

    [Fact]
    public void Once_the_world_runs_no_system_joins_and_a_missing_one_is_named_where_it_is_asked_for()
    {
        using var world = NewWorld();
        world.Step(1f / 60f);
        // The first step closes the set of systems, even though Overlay declares no predecessor
        // and would fit anywhere.
        var late = Assert.Throws<InvalidOperationException>(() => world.AddSystem(new Overlay(new Journal())));
        Assert.Contains("Overlay came after the world's first frame", late.Message);
        var missing = Assert.Throws<InvalidOperationException>(() => world.RequireSystem<Overlay>());
        Assert.StartsWith("This world has no Overlay", missing.Message);
    }

    [Fact]
    public void Every_world_has_the_engines_systems_before_any_component_touches_them()
    {
        using var world = NewWorld();
        world.Step(1f / 60f);
        // The comparison is exact in members and order, so adding an engine system means extending
        // this list.
        Assert.Equal(
            [typeof(AudioListenerVolume), typeof(AudioSystem), typeof(UiSystem), typeof(WebRequestSystem)],
            world.Systems.Select(s => s.GetType()));
    }
}
