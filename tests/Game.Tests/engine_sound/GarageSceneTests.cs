/*
 * Loads the garage scene and checks which bridge the switcher enables and what its synthesizers
 * receive from the car. The switcher holds one bridge per pack in allKavoSonraControllers and two
 * synthesizers per pack in allChildren, exterior then interior. A button named "Pack n" therefore
 * belongs to bridge n / 2 and to synthesizers n and n + 1.
 */
using Brannock;
using Engine;
using Engine.UI;
using Game.Scenes;
using Vehicles;

namespace Game.Tests.engine_sound;

/// <summary>The garage as the player finds it: the car with one bridge per sound pack below the Kavo switcher.</summary>
public class GarageSceneTests
{
    private static HeadlessHost LoadGarage()
    {
        var host = new HeadlessHost();
        GameBootstrap.Install(host.World);
        host.World.Scenes.LoadNow(EngineSoundGarageScene.Name);
        host.RunFrames(3);
        return host;
    }

    private static DemoGameControllerKavo Switcher(World world) => world.FindObjectOfType<DemoGameControllerKavo>()!;

    [Fact]
    public void The_garage_loads_cleanly_with_a_bridge_per_pack_and_only_the_first_chosen_one_enabled()
    {
        using var host = LoadGarage();
        var switcher = Switcher(host.World);
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(EngineSoundPacks.All.Count, switcher.allKavoSonraControllers.Length);
        Assert.Equal(2 * EngineSoundPacks.All.Count, switcher.allChildren.Length);
        // Index 1 is the pack whose button is named "Pack 2"; the comparison with the whole list
        // also proves that the other bridges are off.
        Assert.Equal([1], Enabled(switcher));
        Assert.Equal(Color.Green, switcher.carSoundButtons[1].Color);
        Assert.True(host.World.FindObjectOfType<CameraController>()!.ActivePreset.IsFirstPerson);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    public void Pressing_a_packs_button_leaves_exactly_its_bridge_enabled_and_that_bridge_voices_the_revving_car(int pack)
    {
        using var host = LoadGarage();
        var world = host.World;
        var switcher = Switcher(world);
        var car = world.FindObjectOfType<CarController>()!;
        world.Find($"Pack {pack}")!.GetComponent<Button>()!.Click();
        Assert.Equal([pack / 2], Enabled(switcher));
        // Choosing a pack changes the car as well: its rev range takes on the redline of the pack,
        // here entry 2 or 4 of the list.
        Assert.Equal(EngineSoundPacks.All[pack / 2].RedlineRpm, car.MaxRpm);

        host.PressKey(Key.Space);
        host.PressKey(Key.W);
        host.RunFor(1f);
        var heard = switcher.allChildren.Where(s => s.IsActiveAndEnabled).ToList();
        // Counts over all packs and both views, so a bridge left running or a view not switched
        // off would show up as a second voice.
        var voiced = Assert.Single(heard);
        Assert.Same(switcher.allChildren[pack + 1], voiced); // the pack's interior: the player sits in the car
        Assert.True(car.EngineRpm > 2000f, $"rpm {car.EngineRpm}");
        // The exact match requires the bridge to have copied the rpm of this very frame, not of
        // the one before.
        Assert.Equal(car.EngineRpm, voiced.RpmInput);
        Assert.True(voiced.PedalInput);
        Assert.Equal(car.MaxRpm, voiced.RpmLimit);
    }

    /// <summary>
    /// Lists the indices of the enabled bridges in switcher order, so one comparison shows both
    /// which are on and how many.
    /// </summary>
    private static int[] Enabled(DemoGameControllerKavo switcher) =>
        switcher.allKavoSonraControllers.Select((b, i) => (b, i)).Where(x => x.b.Enabled).Select(x => x.i).ToArray();
}
