/*
 * Runs the engine stand scene headless through one long scenario, where each step starts from the
 * state the previous one left. The pack applied at start is checked first, then throttle from the
 * Space key, then a change of view and pack made through the scene's own toggle and button.
 */
using Brannock;
using Engine;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.engine_sound;

/// <summary>The engine stand: <see cref="DemoGameController"/> switches packs whose synthesizers the stand's driver feeds.</summary>
public class StandSceneTests
{
    [Fact]
    public void The_stand_applies_pack_2_after_a_fifth_of_a_second_revs_it_with_space_and_switches_packs_and_views()
    {
        using var host = new HeadlessHost();
        GameBootstrap.Install(host.World);
        var world = host.World;
        world.Scenes.LoadNow(EngineSoundStandScene.Name);
        host.RunFor(0.3f);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
        var switcher = world.FindObjectOfType<DemoGameController>()!;
        var synths = switcher.allChildren;
        // Synthesizers sit in pairs: pack n owns indices n and n + 1. Both of a pair stay enabled;
        // the view decides which one's object is active, the even index outside and the odd one
        // inside.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i is 2 or 3), synths.Select(s => s.Enabled));
        Assert.Equal(Color.Green, switcher.carSoundButtons[1].Color);

        host.PressKey(Key.Space);
        host.RunFor(0.5f);
        Assert.True(synths[2].RpmInput > EngineSoundPacks.FlatFour.IdleRpm + 1000f);
        Assert.True(synths[2].PedalInput && synths[2].IsActiveAndEnabled);
        Assert.False(synths[3].GameObject.ActiveSelf);

        world.Find("Interior View")!.GetComponent<Toggle>()!.IsOn = true;
        world.Find("Pack 12")!.GetComponent<Button>()!.Click();
        host.RunFrames(2);
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i is 12 or 13), synths.Select(s => s.Enabled));
        Assert.True(synths[13].IsActiveAndEnabled);
        Assert.False(synths[12].GameObject.ActiveSelf);
        // The last argument is a tolerance: the two speeds may differ by up to 60 rpm.
        Assert.Equal(world.FindObjectOfType<CarSimulator>()!.Rpm, synths[13].RpmInput, 60f);
        Assert.True(synths[13].RpmInput <= EngineSoundPacks.V12.RedlineRpm);
    }
}
