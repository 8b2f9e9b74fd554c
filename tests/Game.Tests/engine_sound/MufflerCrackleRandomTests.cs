/*
 * Plays throttle, rpm and shifting input into a CrackleRig and checks when crackles start. The
 * cycle shows in oneShotController: 0 is at rest, 1 is armed by the throttle or a gear change, and
 * 2 is firing. While firing, a mark is made when the source is idle and the loudness is high
 * enough, and the crackle follows after a delay. CrackleRig looks at the source once per frame, so
 * the time limits allow a few frames either way.
 */
using Brannock;
using Engine;

namespace Game.Tests.engine_sound;

public class MufflerCrackleRandomTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void After_a_lift_off_crackles_start_after_the_delay_repeat_and_the_cycle_ends_after_the_play_time()
    {
        using var rig = new CrackleRig();
        rig.Run(0.1f);
        rig.LiftOff();
        // LiftOff releases the pedal without running a frame afterwards, so the crackle has not
        // seen the release yet and is still armed.
        Assert.Equal(1, rig.Crackle.oneShotController);
        rig.Run(1 * Frame); // the frame of the release: armed becomes fire after the upkeep
        Assert.Equal(2, rig.Crackle.oneShotController);
        float mark = rig.Time + Frame; // the next frame's upkeep marks the idle source
        rig.Run(3f);

        Assert.True(rig.Starts.Count >= 2, $"{rig.Starts.Count} crackles");
        // The fixed delay is 0.5 s. One frame early and two late are allowed, as starts are logged
        // only at frame ends.
        Assert.InRange(rig.Starts[0] - mark, 0.5f - Frame, 0.5f + 2 * Frame);
        // Each further crackle waits for the previous clip to end (marks made while it was idle are pending).
        float shortest = CrackleClips.Standard.Min(c => c.Length);
        for (int i = 1; i < rig.Starts.Count; i++) Assert.True(rig.Starts[i] - rig.Starts[i - 1] >= shortest - Frame);
        // The first cycle ends playTime after the first crackle: state 0 and the source paused.
        Assert.All(rig.Starts, t => Assert.True(t <= rig.Starts[0] + 2f + Frame));
        Assert.Equal(0, rig.Crackle.oneShotController);
        Assert.False(rig.Crackle.crackleSound!.IsPlaying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_random_start_delay_lies_between_its_bounds(int seed)
    {
        using var rig = new CrackleRig(c => c.isDelayRandom = true, seed);
        rig.Run(0.1f);
        rig.LiftOff();
        rig.Run(1 * Frame);
        float mark = rig.Time + Frame;
        // The longest delay is 1 s, so 1.5 s is enough for a start with any seed.
        rig.Run(1.5f);
        Assert.NotEmpty(rig.Starts);
        Assert.InRange(rig.Starts[0] - mark, 0.25f - Frame, 1f + 2 * Frame);
    }

    [Fact]
    public void With_random_silence_about_one_cycle_in_four_stays_silent_and_all_its_marks_stay_silent()
    {
        int silent = 0, cycles = 40;
        using var rig = new CrackleRig(c => c.randomlyNotPlaying = true, seed: 5);
        for (int cycle = 0; cycle < cycles; cycle++)
        {
            rig.Run(0.1f);
            int before = rig.Starts.Count;
            rig.LiftOff();
            // Long enough for every routine of the cycle to have ended, so cycles do not overlap.
            rig.Run(5.5f);
            if (rig.Starts.Count == before)
            {
                silent++;
                // The draw holds for the whole cycle. If it were made again for each mark, a cycle
                // would hardly stay silent to its end.
                Assert.Equal(0, rig.Crackle.isGoingToPlay);
            }
            Assert.Equal(0, rig.Crackle.oneShotController);
        }
        // A quarter of 40 is 10. The range leaves room for chance but still rules out a draw that
        // never silences and one that silences half, which would give about 20.
        Assert.InRange(silent, 4, 18);
    }

    [Fact]
    public void At_the_rev_limiter_crackles_play_back_to_back_with_the_throttle_held()
    {
        using var rig = new CrackleRig();
        rig.Synth.PedalInput = true;
        // The rig sets RpmLimit to 7000, so this is exactly at the limiter, with no lift-off to
        // fire the crackle.
        rig.Synth.RpmInput = 7000f;
        rig.Run(2f);
        Assert.Equal(2, rig.Crackle.oneShotController);
        float clip = CrackleClips.Standard.Max(c => c.Length);
        // Each crackle may take the longest clip plus two frames. With a clip of 0.3 s that is 1.9
        // / 0.333 = 5.7, so at least 5 starts.
        Assert.True(rig.Starts.Count >= (int)(1.9f / (clip + 2 * Frame)), $"{rig.Starts.Count} crackles");
        // The upper limit on the gaps shows that the start delay is not waited out again between
        // crackles.
        for (int i = 1; i < rig.Starts.Count; i++) Assert.True(rig.Starts[i] - rig.Starts[i - 1] <= clip + 3 * Frame);
    }

    /// <summary>
    /// Each row breaks one condition: 0.9 is not above the limit although the switch is on, and
    /// 0.95 is above it with the switch off.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(0.95f, false)]
    public void The_rev_limiter_path_needs_the_layer_curve_strictly_above_point_nine_and_the_switch_on(float layerVolume, bool switchOn)
    {
        using var rig = new CrackleRig(c => c.playWithRevLimiter = switchOn);
        rig.Synth.MaxRpmLayer.VolumeCurve = SoundCurve.Constant(layerVolume);
        rig.Synth.PedalInput = true;
        rig.Synth.RpmInput = 7000f;
        rig.Run(1.5f);
        Assert.Empty(rig.Starts);
        // The held pedal still arms the crackle, but nothing fires it.
        Assert.Equal(1, rig.Crackle.oneShotController);
    }

    [Theory]
    [InlineData(0.09f, false)]
    [InlineData(0.0901f, true)]
    public void A_crackle_loudness_of_exactly_point_zero_nine_gives_no_mark(float loudness, bool crackles)
    {
        // A constant curve takes the rpm out of the test, so the loudness is exactly the given
        // value when compared with the limit.
        using var rig = new CrackleRig(c => c.crackleVolCurve = SoundCurve.Constant(loudness));
        rig.Run(0.1f);
        rig.LiftOff();
        rig.Run(1.5f);
        Assert.Equal(crackles, rig.Starts.Count > 0);
    }

    [Fact]
    public void Without_crackles_during_a_change_the_change_arms_and_releasing_right_after_fires()
    {
        using var rig = new CrackleRig(c => c.playDuringShifting = false);
        rig.Run(0.1f);
        // The pedal is not pressed in this test, so the arming can come only from the gear change.
        rig.Synth.ShiftingInput = true;
        rig.Run(0.3f);
        Assert.Equal(1, rig.Crackle.oneShotController);
        Assert.Empty(rig.Starts);
        rig.Synth.ShiftingInput = false;
        rig.Run(1f);
        Assert.NotEmpty(rig.Starts);
    }

    [Fact]
    public void With_crackles_during_a_change_they_play_while_it_lasts()
    {
        // A loudness of 0.01 is below the 0.09 a lift-off needs, so crackles here show that the
        // gear change does not depend on that limit.
        using var rig = new CrackleRig(c => c.crackleVolCurve = SoundCurve.Constant(0.01f));
        rig.Synth.PedalInput = true;
        rig.Run(0.1f);
        rig.Synth.ShiftingInput = true;
        rig.Run(1f);
        Assert.NotEmpty(rig.Starts);
    }

    [Fact]
    public void An_empty_clip_list_plays_nothing()
    {
        using var rig = new CrackleRig(c => c.crackleClip = []);
        rig.Run(0.1f);
        rig.LiftOff();
        // After the lift-off the limiter's rpm is tried too, so picking from the empty list is
        // avoided in both situations.
        rig.Synth.RpmInput = 7000f;
        rig.Run(2f);
        Assert.Empty(rig.Starts);
    }

    [Fact]
    public void Disabling_during_a_cycle_destroys_the_source_and_enabling_starts_from_a_clean_one()
    {
        using var rig = new CrackleRig();
        rig.Run(0.1f);
        rig.LiftOff();
        // 0.7 s is past the 0.5 s delay and well within the 2 s of play, so the source is in use
        // when it is disabled.
        rig.Run(0.7f);
        var first = rig.Crackle.crackleSound;
        Assert.True(first.IsAlive());
        rig.Crackle.Enabled = false;
        Assert.Null(rig.Crackle.crackleSound);
        // The field is cleared at once, but the source itself is gone only after a frame, so the
        // old reference is checked after this run.
        rig.Run(Frame);
        Assert.False(first.IsAlive());
        rig.Crackle.Enabled = true;
        rig.Run(2 * Frame);
        Assert.True(rig.Crackle.crackleSound.IsAlive());
        Assert.NotSame(first, rig.Crackle.crackleSound);
    }

    [Fact]
    public void A_disabled_synthesizer_destroys_the_crackle_source()
    {
        using var rig = new CrackleRig();
        rig.Run(0.1f);
        // The reference is kept locally, because the crackle component may drop its own when the
        // source goes.
        var source = rig.Crackle.crackleSound;
        Assert.True(source.IsAlive());
        rig.Synth.Enabled = false;
        rig.Run(2 * Frame);
        Assert.False(source.IsAlive());
    }

    [Fact]
    public void The_mixer_group_of_the_synthesizer_is_taken_when_none_is_set()
    {
        var group = new AudioMixerGroup("Engines");
        using var rig = new CrackleRig();
        rig.Synth.MixerGroup = group;
        // The group is taken over on enabling. Hence the order: switch off, clear any group taken
        // at the first start, then switch on.
        rig.Crackle.Enabled = false;
        rig.Crackle.audioMixer = null;
        rig.Crackle.Enabled = true;
        Assert.Same(group, rig.Crackle.audioMixer);
        Assert.Same(group, rig.Crackle.ActiveMixerGroup);
    }
}
