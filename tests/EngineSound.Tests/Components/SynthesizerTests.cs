/*
 * Runs the whole synthesizer component in a world and judges it by the rendered audio and by the
 * state of its audio sources. SynthWorld applies the settings while the component is being built,
 * then each Run advances frames and returns the samples mixed meanwhile. Tests change an input,
 * run briefly so it takes effect, and only then measure. Moving the listener takes the voice out
 * of range and back.
 */
using System.Numerics;
using Brannock;
using Engine;
using Engine.Audio;

namespace EngineSound.Tests.Components;

public class SynthesizerTests
{
    [Theory]
    [InlineData(900f)]
    [InlineData(4000f)]
    [InlineData(6800f)]
    public void Through_the_mixer_the_voice_sits_on_the_firing_frequency(float rpm)
    {
        using var w = new SynthWorld(s => { s.RpmInput = rpm; s.PedalInput = true; });
        // This stretch is thrown away so that the measured second holds a settled tone.
        w.Run(0.5f);
        var x = w.Run(1f);
        // A four fires twice per turn, so 4000 rpm gives 4000 / 60 * 2, about 133 Hz.
        double expected = EngineVoice.FiringFrequency(rpm, 4);
        // The search band of 0.6 to 1.4 times the expected value leaves out half and double the
        // frequency, where other strong tones may lie.
        double found = SignalAnalysis.PeakFrequency(x, expected * 0.6, expected * 1.4, AudioFormat.SampleRate);
        Assert.InRange(Math.Abs(found - expected) / expected, 0, 0.02);
    }

    [Fact]
    public void Engine_load_follows_the_pedal_and_drops_while_shifting()
    {
        using var w = new SynthWorld(s => s.PedalInput = true);
        w.Run(0.5f);
        Assert.Equal(1f, w.Synth.EngineLoad);
        w.Synth.ShiftingInput = true;
        w.Run(0.5f);
        Assert.Equal(0f, w.Synth.EngineLoad);
    }

    [Fact]
    public void A_disabled_synthesizer_or_an_inactive_object_is_silent()
    {
        using var w = new SynthWorld(s => { s.RpmInput = 3000f; s.PedalInput = true; });
        Assert.True(SignalAnalysis.Rms(w.Run(0.3f)) > 0.01);
        w.Synth.Enabled = false;
        // Lets the sound already under way die down, so the next stretch is measured for silence
        // alone.
        w.Run(0.1f);
        Assert.Equal(0, SignalAnalysis.Rms(w.Run(0.2f)), 6);
        w.Synth.Enabled = true;
        // The component is enabled again first, so only the inactive object can account for the
        // silence.
        w.Synth.GameObject.SetActive(false);
        w.Run(0.1f);
        Assert.Equal(0, SignalAnalysis.Rms(w.Run(0.2f)), 6);
    }

    [Fact]
    public void The_max_rpm_layer_has_a_source_whose_volume_follows_its_curve()
    {
        using var w = new SynthWorld(s => s.RpmInput = 3500f);
        w.Run(0.1f);
        var layer = w.Synth.MaxRpmLayer;
        Assert.True(layer.HasSource);
        // The layer keeps its source at volume 0 at half the maximum rpm instead of going without
        // one.
        Assert.Equal(0f, layer.Source!.Volume);
        w.Synth.RpmInput = 7000f;
        w.Run(0.05f);
        // 7000 rpm is the full fraction, 1, so the volume must match the end of the curve.
        Assert.Equal(layer.VolumeCurve.Evaluate(1f), layer.Source.Volume, 4);
    }

    [Theory]
    [InlineData(AudioSourceOptimisation.Off, false, false)]
    [InlineData(AudioSourceOptimisation.PauseFast, true, false)]
    [InlineData(AudioSourceOptimisation.Destroy, false, true)]
    public void Out_of_range_the_optimisation_mode_decides_what_happens_to_the_voice(AudioSourceOptimisation mode, bool paused, bool destroyed)
    {
        using var w = new SynthWorld(s => { s.OptimisationMode = mode; s.MaxDistance = 100f; });
        w.Run(0.1f);
        Assert.True(w.Synth.IsAudible);
        // The voice sits at 5, so the listener is now 495 away, well past the maximum of 100.
        w.Listener.Transform.Position = new Vector3(0, 0, 500);
        w.Run(0.1f);
        Assert.False(w.Synth.IsAudible);
        Assert.Equal(destroyed, !w.Synth.VoiceSource.IsAlive());
        // A destroyed source has no pause state to read, so this applies only to the modes that
        // keep it.
        if (!destroyed) Assert.Equal(paused, w.Synth.VoiceSource!.IsPaused);

        w.Listener.Transform.Position = Vector3.Zero;
        w.Run(0.1f);
        // Back in range the voice must play again in each mode, which in destroy mode takes a new
        // source.
        Assert.True(w.Synth.VoiceSource.IsAlive() && w.Synth.VoiceSource!.IsPlaying);
    }

    [Fact]
    public void Pause_slowly_fades_for_half_a_second_before_pausing()
    {
        using var w = new SynthWorld(s => { s.OptimisationMode = AudioSourceOptimisation.PauseSlowly; s.MaxDistance = 100f; });
        w.Run(0.1f);
        w.Listener.Transform.Position = new Vector3(0, 0, 500);
        w.Run(0.25f);
        Assert.True(w.Synth.VoiceSource!.IsPlaying);
        // Halfway through the half-second fade the volume should be near 0.5; the margin allows
        // for a few frames either way.
        Assert.InRange(w.Synth.VoiceSource.Volume, 0.3f, 0.7f);
        // Brings the time out of range to 0.6 s, just past the end of the fade.
        w.Run(0.35f);
        Assert.True(w.Synth.VoiceSource.IsPaused);
    }

    [Fact]
    public void Reverse_gear_whine_and_beep_play_while_reversing_and_stop_after()
    {
        using var w = new SynthWorld(s =>
        {
            s.ReverseGearSound = true;
            s.ReverseBeepSound = true;
            s.ReverseGearClipNumber = 3;
            s.ReverseBeepClipNumber = 2;
        });
        w.Synth.ReversingInput = true;
        w.Synth.SpeedInput = 10f;
        w.Run(0.1f);
        var sources = w.Synth.GameObject.GetComponents<AudioSource>();
        Assert.Contains(sources, s => s.IsPlaying && s.Clip == EffectClips.ReverseGear(3));
        Assert.Contains(sources, s => s.IsPlaying && s.Clip == EffectClips.ReverseBeep(2));
        w.Synth.ReversingInput = false;
        w.Run(0.1f);
        // The sources are fetched again because the set may have changed. Those without a clip are
        // left out, so only clip effects must have stopped.
        Assert.DoesNotContain(w.Synth.GameObject.GetComponents<AudioSource>(), s => s.IsPlaying && s.Clip is not null);
    }

    [Fact]
    public void Wind_grows_with_speed_and_the_interior_hears_its_own_variant()
    {
        using var w = new SynthWorld(s => { s.WindNoise = 1; s.WindClipNumber = 4; s.Voicing = EngineVoicing.Interior; });
        w.Synth.SpeedInput = 50f;
        w.Run(0.1f);
        // Single also proves that exactly one source carries the interior variant; the same source
        // is watched through the speed change.
        var wind = w.Synth.GameObject.GetComponents<AudioSource>().Single(s => s.Clip == EffectClips.Wind(4, interior: true));
        float slow = wind.Volume;
        w.Synth.SpeedInput = 200f;
        w.Run(0.1f);
        // Speed grows fourfold while the volume must grow by more than that, so a merely
        // proportional rise fails.
        Assert.True(wind.IsPlaying && wind.Volume > slow * 4);
    }

    [Fact]
    public void The_limiter_is_active_only_with_its_switch_on_the_throttle_and_the_limit()
    {
        using var w = new SynthWorld(s => { s.RpmInput = 7000f; s.PedalInput = true; });
        // No frame has run yet: the property must answer from the current inputs, and it does so
        // again after each change below.
        Assert.True(w.Synth.LimiterActive);
        w.Synth.RpmLimiter = false;
        Assert.False(w.Synth.LimiterActive);
        w.Synth.RpmLimiter = true;
        w.Synth.RpmInput = 6000f;
        Assert.False(w.Synth.LimiterActive);
    }

    [Fact]
    public void A_synthesizer_switched_in_without_fresh_inputs_waits_one_frame_silent()
    {
        using var w = new SynthWorld(s => { s.RpmInput = 5000f; s.PedalInput = true; });
        w.Run(0.2f);
        w.Synth.GameObject.SetActive(false);
        w.Run(0.2f);
        w.Synth.GameObject.SetActive(true);
        // One sixtieth of a second is exactly one frame, the one that must stay silent.
        w.Run(1f / 60f);
        Assert.Equal(0f, w.Synth.VoiceSource!.Volume);
        // Writing the input counts as fresh even though the value equals the old one.
        w.Synth.RpmInput = 5000f;
        var x = w.Run(0.2f);
        Assert.Equal(1f, w.Synth.VoiceSource.Volume);
        // The fresh voice starts on the written rpm: no glide up from the stale inputs.
        double expected = EngineVoice.FiringFrequency(5000f, 4);
        // Only the first 4800 samples are searched, six frames of 800 or a tenth of a second, so a
        // glide at the start would shift the peak. The short stretch is also allowed 3 percent
        // instead of 2.
        double found = SignalAnalysis.PeakFrequency(x.AsSpan(0, 4800), expected * 0.6, expected * 1.4, AudioFormat.SampleRate);
        Assert.InRange(Math.Abs(found - expected) / expected, 0, 0.03);
    }
}
