/*
 * Checks that a car and camera view chosen by name before the city loads are the ones the player
 * gets. SoloStart.Choose returns null when it accepts the names and an error text when it refuses
 * them, and it is called between installing the game and loading the map.
 */
using Engine;
using Vehicles;

namespace Game.Tests.Driving;

public class SoloStartTests
{
    /// <summary>
    /// View names match loosely: "Far-Chase" finds the preset "Far chase" despite the hyphen and
    /// capital. The last value is whether the cabin mesh is drawn, which it is not from the
    /// cockpit.
    /// </summary>
    [Theory]
    [InlineData("Muscle V8", "cockpit", "Cockpit", false)]
    [InlineData("Rally Hatch", "side", "Side", true)]
    [InlineData("Sport Coupe", "Far-Chase", "Far chase", true)]
    public void The_city_gives_the_chosen_car_and_starts_in_the_chosen_view(string car, string view, string preset, bool cabinShown)
    {
        using var host = new HeadlessHost();
        GameBootstrap.Install(host.World);
        Assert.Null(SoloStart.Choose(host.World, car, view));
        host.World.Scenes.LoadNow("Vidu Vudoz");
        host.RunFrames(2);

        var player = host.World.FindObjectOfType<PlayerController>()!.Car!;
        var rig = host.World.FindObjectOfType<CameraController>()!;
        Assert.Equal(car, player.GameObject.Name);
        Assert.Equal(preset, rig.ActivePreset.Name);
        Assert.Same(player.Transform, rig.Target);
        Assert.Equal(cabinShown, player.Transform.Find("Cabin")!.GameObject.GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// Null leaves that choice open, so each row has just one bad name to refuse.
    /// </summary>
    [Theory]
    [InlineData("Bus", null, "Unknown car 'Bus'")]
    [InlineData(null, "drone", "Unknown camera view 'drone'")]
    public void A_name_that_is_no_car_or_view_is_refused_and_the_map_keeps_its_own(string? car, string? view, string error)
    {
        using var host = new HeadlessHost();
        GameBootstrap.Install(host.World);
        Assert.StartsWith(error, SoloStart.Choose(host.World, car, view));
        host.World.Scenes.LoadNow("Vidu Vudoz");
        host.RunFrames(2);

        // These are the map's own car and view, so a refused choice has left nothing behind.
        Assert.Equal("Sport Coupe", host.World.FindObjectOfType<PlayerController>()!.Car!.GameObject.Name);
        Assert.Equal(CameraPreset.Chase.Name, host.World.FindObjectOfType<CameraController>()!.ActivePreset.Name);
    }
}
