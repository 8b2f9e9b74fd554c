/*
 * Loads the real city with the full game installed and checks that its parts fit together: the
 * named controls the driving components search for, the spawned car handed to the player and
 * followed by the camera, and the modes switched by key. LoadCity gives each driving test a fresh
 * host that has run two frames, and the test must dispose it.
 */
using Engine;
using Engine.UI;
using Game.Scenes;
using Physics;
using Vehicles;

namespace Game.Tests.Driving;

public class ViduVudozSceneTests
{
    private static HeadlessHost LoadCity()
    {
        var host = new HeadlessHost();
        GameBootstrap.Install(host.World);
        host.World.Scenes.LoadNow("Vidu Vudoz");
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void The_city_loads_cleanly_with_the_pieces_the_driving_components_look_for()
    {
        using var host = LoadCity();
        var world = host.World;
        // The components log an error for a piece they cannot find, so a log without warnings or
        // errors is part of the proof that the scene is complete.
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.NotNull(world.Find("DriftToggleButton")?.GetComponent<Button>());
        Assert.Equal("DRIFT", world.Find("Drift")?.GetComponent<Label>()?.Text);
        Assert.NotNull(world.Find(WheelColliderController.DriftSliderName)?.GetComponent<Slider>());
        Assert.NotNull(world.Find(WheelColliderController.RaceSliderName)?.GetComponent<Slider>());
        Assert.Equal(20, world.FindAllWithTag("Respawn").Count);
        Assert.True(world.FindObjectsOfType<LensFlare>().Count >= 10);
        Assert.NotNull(world.FindObjectOfType<MaterialSwitcher>());
        Assert.True(world.FindObjectsOfType<BoxCollider>().Count > 50, "buildings should be solid");
    }

    [Fact]
    public void The_spawner_hands_the_car_to_the_player_who_can_drive_and_switch_modes()
    {
        using var host = LoadCity();
        var car = host.World.FindObjectOfType<CarController>()!;
        // The control source is recognised by its text form, which shows that the car listens to
        // the player's keys.
        Assert.StartsWith("PlayerInput", car.ControlSource!.ToString());
        Assert.Same(car.Transform, host.World.FindObjectOfType<CameraController>()!.Target);

        host.RunFor(1f);
        host.PressKey(Key.W);
        host.RunFor(2f);
        host.ReleaseKey(Key.W);
        // Speed is read straight after the release, before another frame can slow the car.
        Assert.True(car.SpeedPerHour > 20f, $"speed {car.SpeedPerHour}");

        host.TapKey(Key.U);
        host.RunFrames(1);
        Assert.Equal("RACING", host.World.Find("Drift")!.GetComponent<Label>()!.Text);
        // Checks the wheels as well as the label, since the two can change separately.
        Assert.All(car.AllWheels, w => Assert.Equal(2f, w.ForwardFriction.ExtremumValue));
    }

    [Fact]
    public void The_city_is_in_the_scene_catalogue()
    {
        Assert.Contains(GameScenes.Catalogue, s => s.Name == "Vidu Vudoz");
    }
}
