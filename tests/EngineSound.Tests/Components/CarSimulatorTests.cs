/*
 * Presses and releases the simulator's pedal while a headless world runs, and checks the rpm after
 * each stretch of game time.
 */
using Brannock;
using Engine;

namespace EngineSound.Tests.Components;

public class CarSimulatorTests
{
    [Fact]
    public void Rpm_starts_at_idle_rises_to_the_maximum_with_the_pedal_and_falls_back_to_idle()
    {
        using var host = new HeadlessHost(new World(WorldOptions.ForTests()));
        var sim = host.World.CreateObject("Pedal").AddComponent<CarSimulator>();
        host.RunFrames(1);
        Assert.Equal(900f, sim.Rpm);
        sim.PressPedal();
        host.RunFor(0.5f);
        Assert.InRange(sim.Rpm, 2000f, 3500f);
        host.RunFor(3f);
        // Exact equality holds only if the rise stops at the maximum instead of hovering around
        // it.
        Assert.Equal(7000f, sim.Rpm);
        sim.ReleasePedal();
        host.RunFor(4f);
        Assert.Equal(900f, sim.Rpm);
    }
}
