/*
 * Checks how loud a source sounds for its distance, spatial blend and side, first on the formulas
 * alone and then on rendered audio. The formula tests call Attenuation directly with values worked
 * out by hand. The rendered tests play a sine through AudioTestWorld, discard a first block so the
 * gains can settle, and measure the RMS of the next one. A mixer that stopped applying the curve
 * would therefore fail even with the formula intact.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AttenuationTests
{
    /// <summary>
    /// Inside the minimum distance the gain is held at 1, so 0.5 m does not give 2 / 0.5 = 4. At 51
    /// m, the middle of the linear range, (100 - 51) / (100 - 2) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 8f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 40f, 0.05f)]
    [InlineData(AudioRolloffMode.Logarithmic, 500f, 0.02f)]
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 51f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 100f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 300f, 0f)]
    public void Distance_gain_follows_the_rolloff_curve(AudioRolloffMode mode, float distance, float expected)
    {
        // Minimum 2 m, maximum 100 m: log is 2/d held from 100 m on, linear falls straight from 2 m to 100 m.
        Assert.Equal(expected, Attenuation.DistanceGain(mode, distance, 2f, 100f), 4);
    }

    [Fact]
    public void Spatial_blend_mixes_between_full_volume_and_the_distance_gain()
    {
        Assert.Equal(1f, Attenuation.BlendedGain(0.2f, 0f), 5);
        // Halfway from 1 to 0.2: 1 + 0.5 * (0.2 - 1) = 0.6.
        Assert.Equal(0.6f, Attenuation.BlendedGain(0.2f, 0.5f), 5);
        Assert.Equal(0.2f, Attenuation.BlendedGain(0.2f, 1f), 5);
    }

    [Theory]
    [InlineData(10f, 0f, 1f)]
    [InlineData(-10f, 0f, -1f)]
    [InlineData(0f, 10f, 0f)]
    public void Pan_is_the_side_of_the_listener_the_source_is_on(float x, float z, float expected)
    {
        Assert.Equal(expected, Attenuation.Pan(Vector3.Zero, Quaternion.Identity, new Vector3(x, 0, z)), 4);
    }

    [Fact]
    public void A_source_on_the_right_is_louder_in_the_right_ear_of_the_rendered_mix()
    {
        using var t = new AudioTestWorld();
        t.AddSource(new Vector3(3, 0, 0), AudioTestWorld.Sine(440)).Play();
        t.StepAndRender(2048);
        // 4800 frames at 48 kHz are 0.1 s, or 44 whole periods of 440 Hz, so the RMS does not
        // depend on the phase.
        var mix = t.StepAndRender(4800);
        double left = AudioTestWorld.Rms(AudioTestWorld.Channel(mix, 0));
        double right = AudioTestWorld.Rms(AudioTestWorld.Channel(mix, 1));
        // Amplitude and distance gain act on both ears alike and cancel in the ratio, which leaves
        // the effect of the pan.
        Assert.Equal(Attenuation.FarEarFloor, left / right, 2);
    }

    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 4f)]
    [InlineData(AudioRolloffMode.Logarithmic, 20f)]
    [InlineData(AudioRolloffMode.Linear, 30f)]
    public void Rendered_level_of_a_source_ahead_matches_the_formula(AudioRolloffMode mode, float distance)
    {
        using var t = new AudioTestWorld();
        var source = t.AddSource(new Vector3(0, 0, distance), AudioTestWorld.Sine(440, amplitude: 0.5f));
        source.MinDistance = 2f;
        source.MaxDistance = 60f;
        source.RolloffMode = mode;
        source.Play();
        t.StepAndRender(2048);
        var mix = t.StepAndRender(4800);
        // The RMS of a sine is its amplitude over the square root of 2, so logarithmic at 4 m
        // gives 0.3536 * 2 / 4 = 0.1768. A source straight ahead gets no pan factor, so one
        // channel is enough.
        double expected = 0.5 / Math.Sqrt(2) * Attenuation.DistanceGain(mode, distance, 2f, 60f);
        Assert.Equal(expected, AudioTestWorld.Rms(AudioTestWorld.Channel(mix, 0)), 3);
    }
}
