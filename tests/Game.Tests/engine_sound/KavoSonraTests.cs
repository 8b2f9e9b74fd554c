/*
 * Follows the bridge that mutes a car's own engine objects and feeds the car's rpm, pedal,
 * shifting and reverse state to its synthesizers. The bridge starts in steps: the first frame
 * collects and disables the synthesizers, and a wait of 0.01 s ends in the next frame, 1/60 s
 * later, when they are enabled and copying may begin. Tests that just need a running bridge
 * therefore run three frames or more before they look, while the others count single frames to
 * catch the states in between.
 */
using Brannock;
using Engine;

namespace Game.Tests.engine_sound;

public class KavoSonraTests
{
    [Fact]
    public void The_cars_engine_objects_are_silenced_and_the_synthesizers_started_one_hundredth_of_a_second_after_start()
    {
        using var rig = new BridgeRig();
        rig.Frames(1); // start: synthesizers collected and disabled, WaitForStart pending
        // The car's own engine sound keeps playing during the wait, so muting must not happen
        // before the synthesizers take over.
        Assert.All(rig.EngineObjects, o => Assert.True(o.ActiveSelf));
        Assert.All(rig.EngineObjects, o => Assert.True(o.GetComponent<AudioSource>()!.IsPlaying));
        Assert.False(rig.Bridge.isStarted);
        Assert.All(rig.Bridge.sonra, s => Assert.False(s.Enabled));

        rig.Frames(1); // 1/60 s later: more than 0.01 s has passed
        Assert.All(rig.EngineObjects, o => Assert.False(o.ActiveSelf));
        Assert.True(rig.Bridge.isStarted);
        Assert.All(rig.Bridge.sonra, s => Assert.True(s.Enabled));
        // These values are handed over at the start, to the exterior and the interior alike, so a
        // later switch of view finds both ready.
        Assert.All(rig.Bridge.sonra, s => Assert.Equal(rig.Car.MaxRpm, s.RpmLimit));
        Assert.All(rig.Bridge.sonra, s => Assert.Equal(300f, s.TopSpeed));
        Assert.All(rig.Bridge.sonra, s => Assert.Same(rig.World.MainCamera!.GetComponent<AudioListener>(), s.Listener));
    }

    [Fact]
    public void The_first_person_preset_swaps_exterior_for_interior_in_the_same_frame_and_back()
    {
        using var rig = new BridgeRig();
        rig.Frames(3);
        Assert.Equal(0, rig.Bridge.currentActiveSynthesizer);
        Assert.True(rig.Exterior.GameObject.ActiveSelf);
        Assert.False(rig.Interior.GameObject.ActiveSelf);

        rig.FirstPerson(true);
        // One frame has to do: a longer switch would leave frames in which the player hears the
        // wrong view.
        rig.Frames(1);
        Assert.Equal(1, rig.Bridge.currentActiveSynthesizer);
        Assert.False(rig.Exterior.GameObject.ActiveSelf);
        Assert.True(rig.Interior.GameObject.ActiveSelf);
        // Further frames without a camera change must not toggle the view again.
        rig.Frames(5);
        Assert.Equal((1, false, true), (rig.Bridge.currentActiveSynthesizer, rig.Exterior.GameObject.ActiveSelf, rig.Interior.GameObject.ActiveSelf));

        rig.FirstPerson(false);
        rig.Frames(1);
        Assert.Equal((0, true, false), (rig.Bridge.currentActiveSynthesizer, rig.Exterior.GameObject.ActiveSelf, rig.Interior.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void During_a_gear_change_the_pedal_reads_released_only_when_the_bridge_releases_load(bool release)
    {
        using var rig = new BridgeRig();
        rig.Bridge.releaseLoadDuringShifting = release;
        rig.Driver.Set(1f, 0f, 0f);
        // The throttle is held for 20 frames first, so the bridge is running and the pedal reads
        // pressed before the change begins.
        rig.Frames(20);
        rig.Car.Gearbox.ShiftTo(rig.Car.Gearbox.Gear + 1);
        int shiftingFrames = 0, releasedFrames = 0;
        for (int i = 0; i < 40; i++)
        {
            rig.Frames(1);
            var synth = rig.Exterior;
            Assert.Equal(rig.Car.IsShifting, synth.ShiftingInput);
            if (rig.Car.IsShifting) shiftingFrames++;
            if (!synth.PedalInput) releasedFrames++;
            // Without release the pedal must read pressed throughout; with it, the pedal is the
            // exact opposite of shifting in the same frame.
            Assert.Equal(release ? !rig.Car.IsShifting : true, synth.PedalInput);
        }
        // At least 10 frames prove that the change took place, and at most 39 of the 40 that
        // frames outside it were seen as well.
        Assert.InRange(shiftingFrames, 10, 39);
        Assert.Equal(release ? shiftingFrames : 0, releasedFrames);
    }

    [Theory]
    [InlineData(0f, false, true, false)]
    [InlineData(0f, true, true, false)]
    [InlineData(0f, false, false, false)]
    [InlineData(-0.2f, false, true, true)]
    [InlineData(0.5f, true, true, false)]
    [InlineData(0.5f, true, false, true)]
    [InlineData(1f, false, true, true)]
    public void Pedal_input_is_released_for_zero_load_and_for_a_gear_change_when_asked(float load, bool shifting, bool release, bool expected)
    {
        // The pedal counts as pressed when the load is not zero and no releasing gear change is
        // under way. A load of -0.2 is thus pressed, while 0.5 is released only if shifting and
        // release are both true.
        Assert.Equal(expected, Kavo_Sonra.PedalInputFor(load, shifting, release));
    }

    [Fact]
    public void Reverse_gear_sets_the_reversing_input()
    {
        using var rig = new BridgeRig();
        rig.Frames(5);
        Assert.False(rig.Exterior.ReversingInput);
        rig.Car.Gearbox.ShiftTo(-1);
        rig.Frames(1);
        // Gear -1 appears as index 0, so the index is not the gear number.
        Assert.Equal(0, rig.Car.CurrentGearIndex);
        Assert.True(rig.Exterior.ReversingInput);
    }

    [Fact]
    public void N_stops_the_copy_at_once_and_restarts_it_with_the_engine_objects_silenced_again()
    {
        using var rig = new BridgeRig();
        rig.Frames(3);
        // The objects are switched back on by hand, since otherwise the check after the restart
        // would pass on the muting done at the first start.
        foreach (var o in rig.EngineObjects) o.SetActive(true);
        rig.Host.PressKey(Key.N);
        rig.Frames(1);
        rig.Host.ReleaseKey(Key.N);
        Assert.False(rig.Bridge.isStarted);
        Assert.False(rig.Exterior.Enabled);
        // No running copy would leave -1 in place, so it shows in the next frame whether anything
        // was still written.
        rig.Exterior.RpmInput = -1f;

        rig.Frames(1); // WaitForCarChange resumes, schedules WaitForStart
        Assert.Equal(-1f, rig.Exterior.RpmInput);
        rig.Frames(1); // WaitForStart resumes
        Assert.True(rig.Bridge.isStarted);
        Assert.True(rig.Exterior.Enabled);
        Assert.All(rig.EngineObjects, o => Assert.False(o.ActiveSelf));
        // Copying is checked one frame after the restart, when the bridge has had a full frame as
        // started.
        rig.Frames(1);
        Assert.Equal(rig.Car.EngineRpm, rig.Exterior.RpmInput);
    }

    [Fact]
    public void A_control_source_whose_text_says_null_stops_the_synthesizers_which_the_pending_start_then_enables_again()
    {
        using var rig = new BridgeRig();
        rig.Car.ControlSource = new NamelessSource();
        rig.Frames(1); // start: StartSynthesizers and WaitForCarChange pending
        rig.Frames(1); // both resume: WaitForStart enabled them, WaitForCarChange disabled them and scheduled another start
        // The order within that frame decides the result: the enabling comes first and the
        // disabling after it. The other way round, the synthesizers would be on here.
        Assert.False(rig.Bridge.isStarted);
        Assert.All(rig.Bridge.sonra, s => Assert.False(s.Enabled));
        rig.Frames(1);
        Assert.True(rig.Bridge.isStarted);
        Assert.All(rig.Bridge.sonra, s => Assert.True(s.Enabled));
    }

    [Fact]
    public void Engine_objects_named_otherwise_stay_active()
    {
        // The rename happens before the bridge starts, so its search by name misses this object.
        // The second object keeps its name and is still muted.
        using var rig = new BridgeRig(beforeStart: car => car.Transform.Find("Sounds/EngineSource")!.GameObject.Name = "Engine");
        rig.Frames(3);
        Assert.True(rig.Car.Transform.Find("Sounds/Engine")!.GameObject.ActiveSelf);
        Assert.False(rig.Car.Transform.Find("Sounds/EngineEmitterSource")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bridge_with_one_synthesizer_drives_it_and_never_switches_on_camera_changes()
    {
        using var rig = new BridgeRig(beforeStart: car =>
            car.Transform.Find(CarEngineSoundRig.BridgeName + "/Interior")!.GameObject.SetActive(false));
        rig.Driver.Set(1f, 0f, 0f);
        rig.Frames(3);
        // An inactive synthesizer object is not collected, so the array has one entry and index 1
        // does not exist.
        Assert.Single(rig.Bridge.sonra);
        rig.FirstPerson(true);
        rig.Frames(10);
        // Switching to the interior would silence the only synthesizer, so the index stays 0 and
        // the exterior plays on in first person.
        Assert.Equal(0, rig.Bridge.currentActiveSynthesizer);
        Assert.True(rig.Exterior.GameObject.ActiveSelf);
        Assert.Equal(rig.Car.EngineRpm, rig.Exterior.RpmInput);
    }

    [Fact]
    public void A_bridge_with_no_synthesizer_copies_and_switches_nothing()
    {
        using var rig = new BridgeRig(beforeStart: car =>
        {
            foreach (var name in new[] { "Exterior", "Interior" })
                car.Transform.Find(CarEngineSoundRig.BridgeName + "/" + name)!.GameObject.SetActive(false);
        });
        rig.Frames(3);
        // The key sends the stop and restart through the empty array as well, not just the first
        // start.
        rig.Host.PressKey(Key.N);
        rig.Frames(3);
        Assert.Empty(rig.Bridge.sonra);
        Assert.Equal(0, rig.Bridge.currentActiveSynthesizer);
    }

    /// <summary>
    /// Kind is an ordinary word and OwnerName is null, so the missing owner is what sets this
    /// source apart.
    /// </summary>
    private sealed class NamelessSource : Vehicles.CarControlSource
    {
        public override string Kind => "Network";
        protected override string? OwnerName => null;
    }
}
