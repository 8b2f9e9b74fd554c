/*
 * Drives the demo panel through its widgets and public methods and checks what reaches the
 * synthesizers, labels and simulator. Each test builds its own DemoPanelRig, which has already run
 * a frame, so the panel has started when the first assertion reads it. The synthesizers lie in
 * pairs: an even index is a pack's exterior and the odd index after it the same pack's interior.
 * Pack buttons are named by the even index. Toggles, dropdowns and clicks are checked straight
 * after they are set, while values that the panel or simulator carries over per frame are checked
 * after rig.Frames.
 */
using Brannock;
using Engine;
using Engine.UI;

namespace Game.Tests.engine_sound;

public class DemoControllerTests
{
    [Fact]
    public void The_panel_starts_on_the_exterior_of_pack_12_with_top_speed_250_and_button_6_green()
    {
        using var rig = new DemoPanelRig();
        var synths = rig.Synths;
        Assert.Equal(16, synths.Length);
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Level >= LogLevel.Warning);
        for (int i = 0; i < synths.Length; i++)
        {
            // ActiveSelf selects the view and Enabled the pack. The exteriors of packs not chosen
            // are active too, so just synthesizer 12 is both active and enabled here.
            Assert.Equal(i % 2 == 0, synths[i].GameObject.ActiveSelf);
            Assert.Equal(i is 12 or 13, synths[i].Enabled);
            Assert.Equal(250f, synths[i].TopSpeed);
        }
        // There is one button per pair of synthesizers, so button 6 stands for 12 and 13.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i == 6 ? Color.Green : Color.White), rig.Demo.carSoundButtons.Select(b => b.Color));
        Assert.Same(synths[12], rig.Demo.Heard);
        Assert.Equal(EngineSoundPacks.V12.Name, synths[12].GameObject.Transform.Parent!.GameObject.Name);
        Assert.True(rig.Demo.simulated);
    }

    [Fact]
    public void Wind_next_six_times_stops_at_6_and_previous_gives_the_exterior_clip_4_and_the_interior_clip_10()
    {
        using var rig = new DemoPanelRig();
        var demo = rig.Demo;
        rig.Widget<Toggle>("Has Wind Sound").IsOn = true;
        // The number does not go below 1, so six steps up overshoot the range and the last one
        // must be held at 6.
        for (int i = 0; i < 6; i++) demo.ChangeWindClip(true);
        Assert.Equal(6, demo.windID);
        // The stepper buttons lie in pairs: 0 and 1 are previous and next for the wind, 2 and 3
        // belong to the reverse gear, and 5 is next for the beep.
        Assert.False(demo.nextPreviousButtons[1].Interactable);
        Assert.True(demo.nextPreviousButtons[0].Interactable);
        Assert.Equal("Wind Noise: 6/6", demo.soundEffectsTexts[0].Text);

        rig.Widget<Button>("Wind Previous").Click();
        Assert.Equal(5, demo.windID);
        Assert.True(demo.nextPreviousButtons[0].Interactable);
        Assert.True(demo.nextPreviousButtons[1].Interactable);
        Assert.Equal("Wind Noise: 5/6", demo.soundEffectsTexts[0].Text);
        for (int i = 0; i < rig.Synths.Length; i++)
        {
            // The twelve clips are two sets of six, exteriors first. Number 5 counts from 1, so
            // the exterior gets index 5 - 1 = 4 and the interior 4 + 6 = 10, while WindClipNumber
            // stays 5 for both.
            Assert.Same(demo.windClips[i % 2 == 0 ? 4 : 10], rig.Synths[i].WindClip);
            Assert.Equal(5, rig.Synths[i].WindClipNumber);
        }
    }

    [Fact]
    public void Stepping_the_wind_down_to_1_gives_clips_0_and_6_and_the_label_follows_the_wind_switch()
    {
        using var rig = new DemoPanelRig();
        var demo = rig.Demo;
        demo.ChangeWindClip(true);
        demo.ChangeWindClip(true);
        // Three steps down after two up go one past the start, so this also tests that the number
        // stops at 1.
        demo.ChangeWindClip(false);
        demo.ChangeWindClip(false);
        demo.ChangeWindClip(false);
        Assert.Equal(1, demo.windID);
        Assert.False(demo.nextPreviousButtons[0].Interactable);
        Assert.All(rig.Synths.Select((s, i) => (s, i)), x => Assert.Same(demo.windClips[x.i % 2 == 0 ? 0 : 6], x.s.WindClip));

        // The number moves to 2 before the switch is touched, and the label must show that number
        // once the wind is on.
        demo.ChangeWindClip(true);
        var wind = rig.Widget<Toggle>("Has Wind Sound");
        wind.IsOn = true;
        Assert.Equal("Wind Noise: 2/6", demo.soundEffectsTexts[0].Text);
        // The switch is stored as 1 or 0 and goes to all synthesizers, not just the heard one, so
        // a later change of pack or view keeps it.
        Assert.All(rig.Synths, s => Assert.Equal(1, s.WindNoise));
        Assert.True(demo.nextPreviousButtons[0].GameObject.ActiveSelf && demo.nextPreviousButtons[1].GameObject.ActiveSelf);
        wind.IsOn = false;
        Assert.Equal("Wind Noise", demo.soundEffectsTexts[0].Text);
        Assert.All(rig.Synths, s => Assert.Equal(0, s.WindNoise));
        Assert.False(demo.nextPreviousButtons[0].GameObject.ActiveSelf || demo.nextPreviousButtons[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void Turning_reversing_off_while_the_reverse_gear_is_on_hides_its_steppers_and_shows_the_bare_label()
    {
        using var rig = new DemoPanelRig();
        var demo = rig.Demo;
        var reversing = rig.Widget<Toggle>("Reversing");
        var gear = rig.Widget<Toggle>("Has Reverse Gear Sound");
        // The gear toggle can be used only while reversing is on, which is why reversing is
        // switched on first.
        Assert.False(gear.Interactable);
        reversing.IsOn = true;
        Assert.True(gear.Interactable);
        gear.IsOn = true;
        demo.ChangeReversingClip(true);
        Assert.Equal("Reverse Gear sfx: 2/6", demo.soundEffectsTexts[1].Text);
        Assert.All(rig.Synths, s => Assert.True(s.ReversingInput && s.ReverseGearSound));

        // The gear toggle is left on here. Hiding the steppers and dropping the "2/6" must
        // therefore follow from reversing alone.
        reversing.IsOn = false;
        Assert.False(demo.nextPreviousButtons[2].GameObject.ActiveSelf || demo.nextPreviousButtons[3].GameObject.ActiveSelf);
        Assert.Equal("Reverse Gear sfx", demo.soundEffectsTexts[1].Text);
        Assert.Equal("Reverse Beep sfx", demo.soundEffectsTexts[2].Text);
        Assert.False(gear.Interactable);
        Assert.All(rig.Synths, s => Assert.False(s.ReversingInput));
    }

    [Fact]
    public void The_beep_steps_over_four_clips_with_interior_variants_four_further_on()
    {
        using var rig = new DemoPanelRig();
        var demo = rig.Demo;
        // Five steps from 1 would give 6, so the number must be held at 4.
        for (int i = 0; i < 5; i++) demo.ChangeReversingBeepClip(true);
        Assert.Equal(4, demo.reverseBeepID);
        Assert.Equal("Reverse Beep sfx: 4/4", demo.soundEffectsTexts[2].Text);
        Assert.False(demo.nextPreviousButtons[5].Interactable);
        Assert.Same(demo.reverseBeepClips[3], rig.Synths[0].ReverseBeepClip);
        // The beep has sets of four instead of six: number 4 gives exterior index 3 and interior
        // index 3 + 4 = 7.
        Assert.Same(demo.reverseBeepClips[7], rig.Synths[1].ReverseBeepClip);
        Assert.Equal(8, demo.reverseBeepClips.Length);
        Assert.Equal(12, demo.windClips.Length);
        Assert.Equal(12, demo.reverseClips.Length);
        // If a clip stood in the array twice, the two Assert.Same checks above could not tell the
        // exterior clip from the interior one.
        Assert.Equal(demo.reverseBeepClips.Length, demo.reverseBeepClips.Distinct().Count());
    }

    /// <summary>
    /// The percentage is cut off, not rounded: 69.9 / 70 is 0.998 and shows 0, 139 / 70 is 1.98 and
    /// shows 1.
    /// </summary>
    [Theory]
    [InlineData(69f, "Engine RPM is at: 0%")]
    [InlineData(69.9f, "Engine RPM is at: 0%")]
    [InlineData(70f, "Engine RPM is at: 1%")]
    [InlineData(139f, "Engine RPM is at: 1%")]
    [InlineData(140f, "Engine RPM is at: 2%")]
    [InlineData(7000f, "Engine RPM is at: 100%")]
    public void The_rpm_text_shows_the_whole_rpm_divided_by_70(float rpm, string text)
    {
        using var rig = new DemoPanelRig();
        // Value 1 is manual rpm. With the simulator as source the slider would be overwritten by
        // the simulated rpm.
        rig.Widget<Dropdown>("RPM Source").Value = 1;
        rig.Widget<Slider>("RPM Slider").Value = rpm;
        rig.Frames(1);
        Assert.Equal(text, rig.Demo.rpmText!.Text);
        Assert.Equal(rpm, rig.Demo.Heard!.RpmInput);
    }

    [Fact]
    public void Manual_rpm_hands_over_to_the_simulator_which_carries_on_from_the_sliders_last_value()
    {
        using var rig = new DemoPanelRig();
        var slider = rig.Widget<Slider>("RPM Slider");
        rig.Host.PressKey(Key.Space);
        rig.Host.RunFor(0.5f);
        Assert.True(rig.Simulator.Rpm > rig.Simulator.IdleRpm + 1000f);
        // The slider follows the simulator (a frame behind at most: the panel reads it before it steps).
        Assert.InRange(rig.Simulator.Rpm - slider.Value, 0f, rig.Simulator.RiseRate / 60f + 1f);
        Assert.True(rig.Widget<Toggle>("Gas Pedal Pressing").IsOn);
        Assert.True(rig.Demo.Heard!.PedalInput);
        rig.Host.ReleaseKey(Key.Space);
        // This frame lets the panel see the released key, so the fall checked at the end starts
        // with the pedal up.
        rig.Frames(1);

        rig.Widget<Dropdown>("RPM Source").Value = 1;
        Assert.False(rig.Demo.gasPedalButton!.ActiveSelf);
        Assert.False(rig.Demo.accelerationSpeed!.ActiveSelf);
        slider.Value = 3000f;
        rig.Frames(3);
        // In manual mode the simulator is made to hold the slider's rpm, and that is what lets it
        // carry on from there later.
        Assert.Equal(3000f, rig.Simulator.Rpm);
        Assert.Equal(3000f, rig.Demo.Heard!.RpmInput);

        rig.Widget<Dropdown>("RPM Source").Value = 0;
        Assert.True(rig.Demo.gasPedalButton!.ActiveSelf);
        rig.Frames(1);
        // Released pedal: the simulator falls from 3000 at its own rate, not from idle.
        Assert.InRange(rig.Simulator.Rpm, 2900f, 3000f);
        Assert.Equal(slider.Value, rig.Demo.Heard!.RpmInput);
        Assert.InRange(slider.Value, 2900f, 3000f);
    }

    [Fact]
    public void The_interior_view_then_another_pack_makes_the_new_packs_interior_the_heard_one()
    {
        using var rig = new DemoPanelRig();
        // The view is set before the pack changes, so the new pack must take over a choice made
        // under the old one.
        rig.Widget<Toggle>("Interior View").IsOn = true;
        Assert.Same(rig.Synths[13], rig.Demo.Heard);
        rig.ClickPack(4);
        // The first ID is the pack's even index; the second adds 1 for the interior view, giving
        // 5.
        Assert.Equal((4, 5), (rig.Demo.currentSoundpackID, rig.Demo.currentSoundpakcIDandCam));
        Assert.Same(rig.Synths[5], rig.Demo.Heard);
        Assert.True(rig.Synths[5].IsActiveAndEnabled);
        Assert.False(rig.Synths[4].GameObject.ActiveSelf);
        Assert.Equal((EngineSoundPacks.InlineFive.IdleRpm, EngineSoundPacks.InlineFive.RedlineRpm), (rig.Simulator.IdleRpm, rig.Simulator.MaxRpm));
        rig.Frames(1);
        Assert.Equal(rig.Widget<Slider>("RPM Slider").Value, rig.Synths[5].RpmInput);
        // The synthesizer may lag the simulator by a frame, so the gap may be one frame's fall
        // plus 1 rpm for rounding.
        Assert.InRange(MathF.Abs(rig.Simulator.Rpm - rig.Synths[5].RpmInput), 0f, rig.Simulator.FallRate / 60f + 1f);
        Assert.Equal(rig.Widget<Slider>("Pitch Slider").Value, rig.Synths[5].PitchMultiplier);

        rig.Widget<Toggle>("Interior View").IsOn = false;
        Assert.Same(rig.Synths[4], rig.Demo.Heard);
        Assert.True(rig.Synths[4].IsActiveAndEnabled);
    }
}
