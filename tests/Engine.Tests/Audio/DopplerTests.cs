/*
 * Checks the pitch shift caused by motion between source and listener, on the formula and in
 * rendered sound. The formula tests pass positions and velocities straight to Doppler.PitchFactor.
 * The rendered tests only move transforms between frames and recover the heard pitch with
 * ZeroCrossingFrequency, so they also cover how movement turns into speed.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class DopplerTests
{
    [Theory]
    [InlineData(20f, 0f, 1f)]    // source approaching at 20 m/s
    [InlineData(-20f, 0f, 1f)]   // source receding
    [InlineData(0f, 15f, 1f)]    // listener approaching
    [InlineData(20f, 0f, 0.5f)]  // half doppler level
    public void Pitch_factor_matches_the_doppler_formula(float sourceSpeedTowardListener, float listenerSpeedTowardSource, float level)
    {
        // Source at +Z 50 m, listener at the origin: "toward" means along -Z for the source, +Z for the listener.
        var factor = Doppler.PitchFactor(Vector3.Zero, new Vector3(0, 0, listenerSpeedTowardSource),
            new Vector3(0, 0, 50), new Vector3(0, 0, -sourceSpeedTowardListener), level);
        float c = AudioFormat.SpeedOfSound;
        // The level scales both speeds before they meet the speed of sound: at level 0.5 a source
        // approaching at 20 m/s counts as 10 m/s.
        float expected = (c + level * listenerSpeedTowardSource) / (c - level * sourceSpeedTowardListener);
        Assert.Equal(expected, factor, 5);
    }

    [Fact]
    public void Zero_level_and_sideways_motion_give_no_shift()
    {
        Assert.Equal(1f, Doppler.PitchFactor(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 50), new Vector3(0, 0, -30), 0f));
        // Motion along X is at right angles to the line to the listener, so no part of it closes
        // the distance.
        Assert.Equal(1f, Doppler.PitchFactor(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 50), new Vector3(30, 0, 0), 1f), 5);
    }

    [Fact]
    public void Supersonic_speeds_are_held_to_a_finite_shift()
    {
        // Above the speed of sound the plain formula has a negative denominator, and exactly at it
        // a zero one, so the speed has to be limited first.
        float f = Doppler.PitchFactor(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 50), new Vector3(0, 0, -1000), 1f);
        Assert.True(float.IsFinite(f) && f <= 3f);
    }

    [Fact]
    public void An_approaching_source_is_heard_at_the_shifted_frequency()
    {
        using var t = new AudioTestWorld();
        var source = t.AddSource(new Vector3(0, 0, 200), AudioTestWorld.Sine(500), spatialBlend: 1f);
        source.MaxDistance = 1000f;
        source.Play();
        const float speed = 30f;
        float[] mix = [];
        for (int frame = 0; frame < 40; frame++)
        {
            // No velocity is set: 30 m/s exists only as 0.5 m per 1/60 s frame. Each render takes
            // 800 frames, the same 1/60 s at 48 kHz, and only the last block is measured, after 40
            // frames of steady motion.
            source.Transform.Position += new Vector3(0, 0, -speed / 60f);
            mix = t.StepAndRender(800);
        }
        var left = AudioTestWorld.Channel(mix, 0);
        double expected = 500.0 * AudioFormat.SpeedOfSound / (AudioFormat.SpeedOfSound - speed);
        Assert.InRange(Math.Abs(ZeroCrossingFrequency(left) - expected) / expected, 0, 0.005);
    }

    /// <summary>
    /// Measures pitch from rising zero crossings: n crossings enclose n - 1 periods. A 500 Hz tone
    /// at 48 kHz crosses every 96 samples, so 8 crossings span 672 samples and 7 * 48000 / 672 =
    /// 500. The input must hold at least two crossings, since with fewer the span is zero.
    /// </summary>
    private static double ZeroCrossingFrequency(float[] x)
    {
        int first = -1, last = -1, count = 0;
        for (int i = 1; i < x.Length; i++)
        {
            if (x[i - 1] < 0 && x[i] >= 0)
            {
                if (first < 0) first = i;
                last = i;
                count++;
            }
        }
        return (count - 1) * (double)AudioFormat.SampleRate / (last - first);
    }

    [Fact]
    public void A_camera_cut_of_the_listener_gives_no_doppler_shift()
    {
        using var t = new AudioTestWorld();
        var source = t.AddSource(new Vector3(0, 0, 30), AudioTestWorld.Sine(500), spatialBlend: 1f);
        source.Play();
        t.StepAndRender(800);
        // A jump of 25 m in one frame would count as 1500 m/s toward the source if it were taken
        // for motion.
        t.ListenerObject.Transform.Position = new Vector3(0, 0, 25);
        var mix = AudioTestWorld.Channel(t.StepAndRender(4800), 0);
        Assert.InRange(Math.Abs(ZeroCrossingFrequency(mix) - 500.0) / 500.0, 0, 0.003);
    }
}
