/*
 * Tests the pack switcher on a small rig of four packs, so eight synthesizers, four button images
 * and one slider. The switcher applies pack 2 by itself about 0.2 seconds after start, so most
 * tests first run 0.3 seconds to get past that and only then call its methods directly. Results
 * are read back from the synthesizers' enabled flags, the button colours and the levels the slider
 * sets.
 */
using Brannock;
using Engine;
using Engine.UI;

namespace Game.Tests.engine_sound;

/// <summary><see cref="DemoGameController"/> over four packs of synthesizers that nothing else drives, with a
/// button image per pack and an aggressiveness slider, as a scene editor would set it up.</summary>
public class SwitcherTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly DemoGameController Switcher;
        public readonly List<EngineSoundSynthesizer> Synths = new();
        public readonly Image[] Buttons;
        public readonly Slider Slider;

        public Rig()
        {
            var world = Host.World;
            var canvas = UiFactory.CreateCanvas(world).Transform;
            // Button i stands for pack 2 * i, since a pack is numbered by its first synthesizer:
            // choosing pack 4 tints button 2.
            Buttons = Enumerable.Range(0, 4).Select(i => UiFactory.CreatePanel(canvas, $"Pack {2 * i}", Color.White)).ToArray();
            Slider = UiFactory.CreateSlider(canvas, "Aggressiveness", 0, 1, 0.5f);
            var root = world.CreateObject("Switcher");
            Switcher = root.AddComponent<DemoGameController>();
            Switcher.carSoundButtons = Buttons;
            Switcher.aggressivenessSlider = Slider;
            // Keeps Synths in exterior, interior order per pack, which puts pack 0 at indices 0
            // and 1 and pack 6 at 6 and 7. The expected arrays below rely on this order.
            foreach (var pack in EngineSoundPacks.All.Take(4))
            {
                var (exterior, interior) = SoundPackObjects.AddPair(world, world.CreateObject(pack.Name, root.Transform), pack);
                Synths.Add(exterior);
                Synths.Add(interior);
            }
            // An interior object switched off by whatever drives the packs: still collected.
            Synths[3].GameObject.SetActive(false);
        }

        /// <summary>
        /// Each read builds a new array, so a stored result is a snapshot that later switching
        /// can't alter.
        /// </summary>
        public bool[] Enabled => Synths.Select(s => s.Enabled).ToArray();
        public Color[] Tints => Buttons.Select(b => b.Color).ToArray();
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Expected flags when the switcher is given index a: true at a and a + 1. A pair running past
    /// the end is cut short, so OnlyPair(7) is true at index 7 alone.
    /// </summary>
    private static bool[] OnlyPair(int a, int count = 8) => Enumerable.Range(0, count).Select(i => i == a || i == a + 1).ToArray();

    [Fact]
    public void Pack_4_leaves_only_synthesizers_4_and_5_enabled_tints_button_2_green_and_the_slider_drives_that_pair()
    {
        using var rig = new Rig();
        rig.Host.RunFor(0.3f);
        Assert.Equal(8, rig.Switcher.allChildren.Length);
        rig.Switcher.ChangeCarSound(4);
        Assert.Equal(OnlyPair(4), rig.Enabled);
        Assert.Equal([Color.White, Color.White, Color.Green, Color.White], rig.Tints);

        rig.Slider.Value = 0.9f;
        // The slider reaches the synthesizers during a frame, so one must run before the levels
        // are read.
        rig.Host.RunFrames(1);
        // Only the chosen pair follows to 0.9; the others stay at 0.5, the value the slider
        // started with.
        Assert.Equal([0.5f, 0.5f, 0.5f, 0.5f, 0.9f, 0.9f, 0.5f, 0.5f], rig.Synths.Select(s => s.AggressivenessLevel));
    }

    [Fact]
    public void Choosing_the_same_pack_twice_changes_nothing()
    {
        using var rig = new Rig();
        rig.Host.RunFor(0.3f);
        rig.Switcher.ChangeCarSound(6);
        var state = (rig.Enabled, rig.Tints, rig.Switcher.currentSoundpakcIDandCam);
        rig.Switcher.ChangeCarSound(6);
        Assert.Equal(state.Enabled, rig.Enabled);
        Assert.Equal(state.Tints, rig.Tints);
        Assert.Equal(6, rig.Switcher.currentSoundpakcIDandCam);
    }

    [Fact]
    public void Dropdown_option_1_then_0_returns_every_synthesizer_of_every_pack_to_prerecorded()
    {
        using var rig = new Rig();
        var canvas = UiFactory.CreateCanvas(rig.Host.World).Transform;
        var dropdown = UiFactory.CreateDropdown(canvas, "Off-throttle", ["Prerecorded", "Simulated", "Other"]);
        rig.Host.RunFor(0.3f);
        dropdown.Value = 1;
        // The rig doesn't connect this dropdown to the switcher, so the handler is called by hand
        // after each change of value.
        rig.Switcher.ChangeOffload(dropdown);
        Assert.All(rig.Synths, s => Assert.Equal(OffThrottleSound.Simulated, s.OffThrottleMode));
        // Option 2 has no mode of its own: choosing it leaves the synthesizers as option 1 set
        // them.
        dropdown.Value = 2;
        rig.Switcher.ChangeOffload(dropdown);
        Assert.All(rig.Synths, s => Assert.Equal(OffThrottleSound.Simulated, s.OffThrottleMode));
        dropdown.Value = 0;
        rig.Switcher.ChangeOffload(dropdown);
        Assert.All(rig.Synths, s => Assert.Equal(OffThrottleSound.Prerecorded, s.OffThrottleMode));
    }

    [Fact]
    public void Pack_2_is_applied_a_fifth_of_a_second_after_start_and_not_before()
    {
        using var rig = new Rig();
        // Stops short of the 0.2 second delay; the further 0.1 second below brings the total to
        // 0.25 and crosses it.
        rig.Host.RunFor(0.15f);
        // This holds for synthesizer 3 too: its object was switched off, but the component's own
        // enabled flag is separate and still true.
        Assert.All(rig.Enabled, Assert.True);
        Assert.All(rig.Tints, t => Assert.Equal(Color.White, t));
        rig.Host.RunFor(0.1f);
        Assert.Equal(OnlyPair(2), rig.Enabled);
        Assert.Equal([Color.White, Color.Green, Color.White, Color.White], rig.Tints);
    }

    [Fact]
    public void A_button_pressed_within_the_first_fifth_of_a_second_is_applied_once_more_instead_of_pack_2()
    {
        using var rig = new Rig();
        rig.Host.RunFrames(2);
        rig.Switcher.ChangeCarSound(6);
        Assert.Equal(OnlyPair(6), rig.Enabled);
        rig.Synths[0].Enabled = true; // something else switched a synthesizer of another pack on meanwhile
        // Crosses the delay. The pending step applies the current choice, pack 6, again, which
        // switches synthesizer 0 back off.
        rig.Host.RunFor(0.25f);
        Assert.Equal(OnlyPair(6), rig.Enabled);
        Assert.Equal([Color.White, Color.White, Color.White, Color.Green], rig.Tints);
    }

    [Fact]
    public void An_odd_index_leaves_every_button_white_and_a_missing_pack_enables_only_what_exists()
    {
        using var rig = new Rig();
        rig.Host.RunFor(0.3f);
        // An odd index matches no button, so the green left by pack 2 is cleared as well. The pair
        // is still index and index + 1, here 3 and 4, which belong to two different packs.
        rig.Switcher.ChangeCarSound(3);
        Assert.All(rig.Tints, t => Assert.Equal(Color.White, t));
        Assert.Equal(OnlyPair(3), rig.Enabled);
        rig.Switcher.ChangeCarSound(7);
        Assert.Equal(OnlyPair(7), rig.Enabled);
    }
}
