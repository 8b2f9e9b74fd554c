/*
 * Checks which systems a world has after setup and how a missing one is reported. One test
 * installs the full bootstrap and reads the system list after a frame, and the other installs only
 * the car sound templates and looks in the world's log.
 */
using Engine;
using Engine.Platform;
using Engine.UI;
using Engine.Web;
using Net.Client;
using Physics;

namespace Game.Tests;

/// <summary>The game's world is set up with every system its components need, in one declared order.</summary>
public sealed class GameBootstrapTests
{
    [Fact]
    public void The_city_runs_the_systems_in_the_bootstrap_order_though_its_cars_touch_physics_first()
    {
        using var host = new HeadlessHost();
        GameBootstrap.Install(host.World);
        host.World.Scenes.LoadNow("Vidu Vudoz");
        host.RunFrames(1);
        // The comparison is by sequence, so a system that is added, missing or moved in the
        // bootstrap fails here and this list must change with it.
        Assert.Equal(
            [typeof(AudioListenerVolume), typeof(AudioSystem), typeof(UiSystem), typeof(WebRequestSystem), typeof(PhysicsWorld), typeof(NetworkSystem)],
            host.World.Systems.Select(s => s.GetType()));
    }

    [Fact]
    public void A_car_in_a_world_set_up_without_physics_is_reported_with_the_missing_systems_name()
    {
        using var host = new HeadlessHost();
        Brannock.CarEngineSoundTemplates.Install(host.World);
        host.World.Instantiate(host.World.Templates.Get("Sport Coupe")!);
        // The failure is read from the log: Instantiate itself has to return without throwing for
        // the test to get here.
        Assert.Contains(host.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("This world has no PhysicsWorld"));
    }
}
