/*
 * Clicks from the main menu into each of three engine sound scenes and back, as a player would,
 * giving the scene change two frames after each click.
 */
using Brannock;
using Engine;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.engine_sound;

public class DemoSceneNavigationTests
{
    [Theory]
    [InlineData(EngineSoundDemoScene.Name)]
    [InlineData(EngineSoundGarageScene.Name)]
    [InlineData(EngineSoundStandScene.Name)]
    public void The_main_menu_opens_the_engine_sound_scene_and_its_menu_button_leads_back(string scene)
    {
        using var host = new HeadlessHost();
        GameBootstrap.Install(host.World);
        var world = host.World;
        world.Scenes.LoadNow(MainMenuScene.Name);
        host.RunFrames(2);
        // Menu buttons are named by build index, so the test looks the index up instead of relying
        // on the menu's order.
        int index = world.Scenes.GetBuildIndex(scene);
        world.Find($"Scene Button {index}")!.GetComponent<Button>()!.Click();
        host.RunFrames(2);
        Assert.Equal(scene, world.Scenes.ActiveSceneName);
        // The scene name alone could change without its content, so one of the demo controllers
        // must exist too.
        Assert.True(world.FindObjectOfType<DemoController>() is not null || world.FindObjectOfType<DemoGameControllerKavo>() is not null
            || world.FindObjectOfType<DemoGameController>() is not null);

        world.Find("Menu Button")!.GetComponent<Button>()!.Click();
        host.RunFrames(2);
        Assert.Equal(MainMenuScene.Name, world.Scenes.ActiveSceneName);
    }
}
