/*
 * Starts the whole game at its first scene, clicks the menu's drive button and checks that the
 * city becomes the active scene with a car in it, running two frames after each scene change.
 */
using Engine;
using Engine.UI;
using Game.Scenes;
using Vehicles;

namespace Game.Tests.Driving;

public class CityFromTheMenuTests
{
    [Fact]
    public void The_menu_drive_button_opens_the_city()
    {
        using var host = new HeadlessHost();
        GameBootstrap.Install(host.World);
        host.World.Scenes.LoadNow(GameScenes.FirstScene);
        host.RunFrames(2);
        var drive = host.World.Find("Drive Button")!.GetComponent<Button>()!;
        Assert.True(drive.Interactable);
        drive.Click();
        host.RunFrames(2);
        Assert.Equal("Vidu Vudoz", host.World.Scenes.ActiveSceneName);
        Assert.NotNull(host.World.FindObjectOfType<CarController>());
    }
}
