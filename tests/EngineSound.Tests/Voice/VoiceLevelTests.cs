/*
 * Compares loudness, brightness and sample content of voices rendered under different parameters.
 * Most tests build a fresh VoiceDriver per setting, discard 0.3 s so that the start does not
 * count, and compare the next stretch through SignalAnalysis. The thresholds are ratios between
 * two renders where possible, so they do not depend on the absolute level.
 */
using Brannock;

namespace EngineSound.Tests.Voice;

public class VoiceLevelTests
{
    [Theory]
    [InlineData(1200f, 0)]
    [InlineData(3500f, 0)]
    [InlineData(6000f, 0)]
    [InlineData(3500f, 1)]
    public void Throttle_is_louder_than_lift_off_at_the_same_rpm(float rpm, int offThrottleMode)
    {
        double Level(float load)
        {
            var d = new VoiceDriver().Rpm(rpm).Load(load).Set(VoiceParameter.OffThrottleMode, offThrottleMode);
            d.Run(0.3f);
            return SignalAnalysis.Rms(d.Run(0.5f));
        }
        double on = Level(1f), off = Level(0f);
        Assert.True(on > off * 1.6, $"on-load {on:0.0000} vs off-load {off:0.0000}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_sweep_has_no_nan_no_dc_and_stays_inside_full_scale(bool interior)
    {
        var d = new VoiceDriver(EngineProfile.V8, interior ? EngineVoicing.Interior : EngineVoicing.Exterior);
        d.Set(VoiceParameter.Aggressiveness, 1f);
        // The rpm reaches 7000 at 3 s, holds there, and the load drops to 0 at 3.5 s, so the
        // lift-off at top speed is covered too. No rpm is set beforehand: the callback runs at
        // time 0, before the first block.
        var x = d.Run(4f, (v, t) => v.Rpm(900f + 6100f * Math.Min(1f, t / 3f)).Load(t < 3.5f ? 1f : 0f));
        Assert.All(x, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(Math.Abs(SignalAnalysis.Mean(x)), 0, 1e-3);
        // The lower limit makes a silent render fail, which would otherwise meet the other checks.
        Assert.InRange(SignalAnalysis.Peak(x), 0.01f, 0.99f);
    }

    [Fact]
    public void The_same_seed_renders_the_same_samples()
    {
        // A new driver per call matters, because a second Run on the same one would continue from
        // the state the first left behind.
        float[] Render() => new VoiceDriver(seed: 7).Run(0.5f, (v, t) => v.Rpm(1000f + 4000f * t).Load(1f));
        Assert.Equal(Render(), Render());
    }

    [Fact]
    public void The_interior_voicing_is_darker_than_the_exterior()
    {
        double Brightness(EngineVoicing voicing)
        {
            var d = new VoiceDriver(voicing: voicing).Rpm(4000f).Load(1f);
            d.Run(0.3f);
            return SignalAnalysis.Brightness(d.Run(0.5f));
        }
        Assert.True(Brightness(EngineVoicing.Interior) < Brightness(EngineVoicing.Exterior) * 0.8);
    }

    [Fact]
    public void Aggressiveness_brightens_the_voice()
    {
        double Brightness(float aggressiveness)
        {
            var d = new VoiceDriver().Rpm(4000f).Load(1f).Set(VoiceParameter.Aggressiveness, aggressiveness);
            d.Run(0.3f);
            return SignalAnalysis.Brightness(d.Run(0.5f));
        }
        Assert.True(Brightness(1f) > Brightness(0f) * 1.2);
    }

    [Fact]
    public void The_two_off_throttle_modes_sound_different()
    {
        float[] Render(int mode)
        {
            var d = new VoiceDriver().Rpm(3000f).Load(0f).Set(VoiceParameter.OffThrottleMode, mode);
            d.Run(0.3f);
            return d.Run(0.5f);
        }
        var recorded = Render(0);
        var simulated = Render(1);
        double difference = 0;
        for (int i = 0; i < recorded.Length; i++) difference += Math.Abs(recorded[i] - simulated[i]);
        // The mean absolute difference is taken relative to the RMS of mode 0, so a quiet voice is
        // not favoured or punished.
        Assert.True(difference / recorded.Length > 0.2 * SignalAnalysis.Rms(recorded));
    }

    [Fact]
    public void The_limiter_cut_chops_the_level_and_no_cut_keeps_it_steady()
    {
        double Swing(bool limiter)
        {
            var d = new VoiceDriver().Rpm(7000f).Load(1f).Set(VoiceParameter.Limiter, limiter ? 1f : 0f);
            d.Run(0.3f);
            var rms = SignalAnalysis.WindowedRms(d.Run(1f), 480);
            // Ratio of the loudest to the quietest 480-sample window. The floor keeps a completely
            // silent window from dividing by zero.
            return rms.Max() / Math.Max(1e-9, rms.Min());
        }
        Assert.True(Swing(true) > 3.0, $"with cut {Swing(true):0.00}");
        Assert.True(Swing(false) < 2.0, $"without cut {Swing(false):0.00}");
    }

    [Fact]
    public void Shifting_dips_the_level()
    {
        var d = new VoiceDriver().Rpm(5000f).Load(1f);
        d.Run(0.3f);
        double before = SignalAnalysis.Rms(d.Run(0.2f));
        // The same driver goes on, so only the shift flag differs between the two measurements.
        // The 0.1 s run after it keeps the transition out of the second one.
        d.Set(VoiceParameter.Shifting, 1f);
        d.Run(0.1f);
        double during = SignalAnalysis.Rms(d.Run(0.2f));
        Assert.True(during < before * 0.6, $"{during:0.0000} vs {before:0.0000}");
    }
}
