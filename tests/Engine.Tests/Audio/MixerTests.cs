/*
 * Checks the mixer and the sources that feed it: playback state on the game clock, volume, fades,
 * limiting, repeatability and allocations. Most tests start a source in an AudioTestWorld, render
 * one block so that the starting ramp is over, change something, and examine the next block. The
 * fade tests play a constant signal, so that any difference between neighbouring samples comes
 * from a changing gain.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class MixerTests
{
    [Fact]
    public void A_one_shot_clip_stops_playing_on_the_game_clock_at_its_length()
    {
        using var t = new AudioTestWorld();
        var source = t.AddSource(Vector3.Zero, AudioTestWorld.Sine(440, seconds: 0.25f), loop: false);
        source.Play();
        t.Host.RunFor(0.2f);
        Assert.True(source.IsPlaying);
        // The clock is now at about 0.3 s, past the 0.25 s clip. Nothing has been rendered, so the
        // end has to come from game time and not from samples consumed by the mixer.
        t.Host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        using var t = new AudioTestWorld();
        var source = t.AddSource(Vector3.Zero, AudioTestWorld.Sine(440, seconds: 1f), loop: false);
        source.Play();
        t.Host.RunFor(0.3f);
        source.Pause();
        float held = source.Time;
        t.Host.RunFor(0.5f);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.Time);
        source.UnPause();
        t.Host.RunFor(0.5f);
        Assert.True(source.IsPlaying);
        // 0.3 s before the pause and 0.5 s after it stay below the 1 s clip, so the source must
        // still be playing. The tolerance of 0.05 s is three frames.
        Assert.InRange(source.Time, held + 0.45f, held + 0.55f);
    }

    [Fact]
    public void Disabling_a_source_stops_it()
    {
        using var t = new AudioTestWorld();
        var source = t.AddSource(Vector3.Zero, AudioTestWorld.Sine(440));
        source.Play();
        t.Host.RunFrames(2);
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        var mix = t.StepAndRender(4096);
        // The span counts interleaved samples, so skipping 2048 leaves out the first 1024 stereo
        // frames, where the source may still be fading out.
        Assert.Equal(0, AudioTestWorld.Rms(mix.AsSpan(2048)), 6);
    }

    [Fact]
    public void Master_volume_and_nested_group_volumes_multiply_into_the_level()
    {
        using var t = new AudioTestWorld();
        // The source plays into the inner group, whose parent holds the outer volume; both have to
        // apply.
        var engines = new AudioMixerGroup("Engines", new AudioMixerGroup("Master") { Volume = 0.5f }) { Volume = 0.8f };
        var source = t.AddSource(Vector3.Zero, AudioTestWorld.Sine(440, amplitude: 0.5f), spatialBlend: 0f);
        source.OutputAudioMixerGroup = engines;
        source.Play();
        t.Listener.MasterVolume = 0.5f;
        t.StepAndRender(2048);
        var mix = t.StepAndRender(4800);
        // Sine RMS times listener, inner and outer volume: 0.3536 * 0.5 * 0.8 * 0.5 = 0.0707. With
        // a spatial blend of 0 the position plays no part, so either channel would do.
        Assert.Equal(0.5 / Math.Sqrt(2) * 0.5 * 0.8 * 0.5, AudioTestWorld.Rms(AudioTestWorld.Channel(mix, 1)), 3);
        // Muting the parent has to silence a source that is routed only to the child.
        engines.Parent!.Mute = true;
        t.StepAndRender(1024);
        Assert.Equal(0, AudioTestWorld.Rms(t.StepAndRender(2048)), 6);
    }

    [Fact]
    public void Without_a_listener_the_mix_is_silent()
    {
        using var t = new AudioTestWorld();
        t.AddSource(Vector3.Zero, AudioTestWorld.Sine(440)).Play();
        t.Listener.Enabled = false;
        t.StepAndRender(1024);
        Assert.Equal(0, AudioTestWorld.Rms(t.StepAndRender(2048)), 6);
    }

    [Fact]
    public void The_same_frames_render_the_same_samples()
    {
        // Builds a fresh world on each call, so the two runs share no state. One source moves past
        // the listener, from z = 5 to z = -10, and the other ends after 0.1 s, which brings
        // changing gain, pitch and a clip end into the comparison.
        float[] Render()
        {
            using var t = new AudioTestWorld();
            var a = t.AddSource(new Vector3(5, 0, 5), AudioTestWorld.Sine(300));
            var b = t.AddSource(new Vector3(-8, 0, 2), AudioTestWorld.Sine(620, seconds: 0.1f), loop: false);
            a.Play();
            b.Play();
            var all = new List<float>();
            for (int i = 0; i < 30; i++)
            {
                a.Transform.Position += new Vector3(0, 0, -0.5f);
                all.AddRange(t.StepAndRender(800));
            }
            return all.ToArray();
        }
        // Compared without a tolerance: any dependence on wall time or on leftover state would
        // show up as a differing sample.
        Assert.Equal(Render(), Render());
    }

    [Fact]
    public void Rendering_blocks_allocates_nothing()
    {
        using var t = new AudioTestWorld();
        for (int i = 0; i < 40; i++)
        {
            var s = t.AddSource(new Vector3(i, 0, 3), AudioTestWorld.Sine(200 + 10 * i), loop: i % 2 == 0);
            s.Play();
        }
        var buffer = new float[1024];
        t.Host.RunFrames(2);
        // One render before the measurement keeps first-use allocations out of the count; the
        // buffer is made outside it for the same reason.
        t.Audio.Mixer.Render(buffer);
        long allocated = ThreadAllocations.LeastOf(3, () =>
        {
            // 200 blocks of 512 stereo frames are 102400 frames, over 2 s at 48 kHz, so rendering
            // runs past the length of the 1 s clips.
            for (int i = 0; i < 200; i++) t.Audio.Mixer.Render(buffer);
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_loud_sum_stays_inside_full_scale_without_nan()
    {
        using var t = new AudioTestWorld();
        // Started in the same frame, the 20 sines are in phase and would peak at 20 * 0.9 = 18.
        for (int i = 0; i < 20; i++) t.AddSource(Vector3.Zero, AudioTestWorld.Sine(100, amplitude: 0.9f), spatialBlend: 0f).Play();
        t.StepAndRender(1024);
        var mix = t.StepAndRender(4800);
        Assert.All(mix, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        // Also rules out meeting the limit by turning the whole mix far down.
        Assert.True(mix.Max() > 0.9f);
    }

    [Fact]
    public void A_volume_step_is_ramped_across_the_block_not_jumped()
    {
        using var t = new AudioTestWorld();
        // With a constant 0.5 the output follows the gain directly, so a sudden cut to zero would
        // show as one step of 0.5.
        var data = Enumerable.Repeat(0.5f, AudioFormat.SampleRate).ToArray();
        var source = t.AddSource(Vector3.Zero, AudioClip.Create("dc", data, AudioFormat.SampleRate), spatialBlend: 0f);
        source.Play();
        t.StepAndRender(1024);
        source.Volume = 0f;
        var mix = AudioTestWorld.Channel(t.StepAndRender(512), 0);
        float maxStep = 0;
        for (int i = 1; i < mix.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(mix[i] - mix[i - 1]));
        // An even ramp over 512 frames moves 0.5 / 512 per sample; the bound allows twice that.
        Assert.InRange(maxStep, 0f, 0.5f / 256);
        Assert.Equal(0f, mix[^1], 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_source_whose_object_is_switched_off_or_destroyed_fades_out_over_one_block(bool destroy)
    {
        using var t = new AudioTestWorld();
        var data = Enumerable.Repeat(0.5f, AudioFormat.SampleRate).ToArray();
        var source = t.AddSource(Vector3.Zero, AudioClip.Create("dc", data, AudioFormat.SampleRate), spatialBlend: 0f);
        source.Play();
        t.StepAndRender(1024);
        if (destroy)
        {
            t.World.Destroy(source.GameObject);
            t.StepAndRender(1024); // destruction takes effect at the end of this frame
        }
        else source.GameObject.SetActive(false);
        var mix = AudioTestWorld.Channel(t.StepAndRender(1024), 0);
        float maxStep = 0;
        for (int i = 1; i < mix.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(mix[i] - mix[i - 1]));
        // An even fade over the 1024 frames moves 0.5 / 1024 per sample, half the bound. The two
        // checks below need it to start near full level and to reach zero by the end of the block.
        Assert.InRange(maxStep, 0f, 0.5f / 512);
        Assert.True(mix[0] > 0.45f);
        Assert.Equal(0f, mix[^1], 4);
    }

    [Fact]
    public void A_source_switched_off_while_another_is_switched_on_in_the_same_frame_still_fades_out()
    {
        // The second source takes the slot the first one frees: an exterior voice swapped for an interior one.
        using var t = new AudioTestWorld();
        var data = Enumerable.Repeat(0.5f, AudioFormat.SampleRate).ToArray();
        var clip = AudioClip.Create("dc", data, AudioFormat.SampleRate);
        var first = t.AddSource(Vector3.Zero, clip, spatialBlend: 0f);
        var second = t.AddSource(Vector3.Zero, clip, spatialBlend: 0f);
        // Switched off before the first render, so that only the first source has a voice until
        // the swap.
        second.GameObject.SetActive(false);
        first.Play();
        t.StepAndRender(1024);
        first.GameObject.SetActive(false);
        second.GameObject.SetActive(true);
        second.Play();
        var mix = AudioTestWorld.Channel(t.StepAndRender(1024), 0);
        float maxStep = 0;
        for (int i = 1; i < mix.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(mix[i] - mix[i - 1]));
        // The old voice ramps down while the new one ramps up: the sum holds its level without a step.
        Assert.True(mix[0] > 0.45f, $"first sample {mix[0]}");
        // A hard cut of the old voice would drop the level by up to 0.5 at once, far over this
        // bound, even if the new voice ramped in correctly.
        Assert.InRange(maxStep, 0f, 0.5f / 256);
        Assert.Equal(0.5f, mix[^1], 2);
    }
}
