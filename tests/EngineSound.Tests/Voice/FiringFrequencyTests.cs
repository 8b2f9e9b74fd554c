/*
 * Checks that the rendered pitch follows engine speed and cylinder count. Each test settles a
 * voice with a discarded 0.3 s render, takes one more second as the steady signal and lets
 * SignalAnalysis.PeakFrequency scan a band around the expected value. The scan moves in 0.2
 * percent steps, fine enough for the 2 percent tolerance.
 */
using Brannock;
using Engine.Audio;

namespace EngineSound.Tests.Voice;

public class FiringFrequencyTests
{
    public static TheoryData<int, float, bool> Cases()
    {
        var data = new TheoryData<int, float, bool>();
        foreach (int cylinders in new[] { 4, 6, 8 })
            foreach (float rpm in new[] { 900f, 1800f, 3000f, 4500f, 6000f, 7000f })
                foreach (bool interior in new[] { false, true })
                    data.Add(cylinders, rpm, interior);
        return data;
    }

    private static EngineProfile ProfileWith(int cylinders) => cylinders switch
    {
        4 => EngineProfile.InlineFour,
        6 => EngineProfile.InlineSix,
        _ => EngineProfile.V8,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Strongest_component_near_the_firing_frequency_is_within_two_percent_of_it(int cylinders, float rpm, bool interior)
    {
        var driver = new VoiceDriver(ProfileWith(cylinders), interior ? EngineVoicing.Interior : EngineVoicing.Exterior);
        driver.Rpm(rpm).Load(1f);
        driver.Run(0.3f);
        var steady = driver.Run(1.0f);

        // A cylinder fires once in two revolutions: 3000 rpm with 4 cylinders is 50 turns a second
        // times 2, so 100 Hz, and the scan covers 60 to 140 Hz.
        double expected = rpm / 60.0 * cylinders / 2.0;
        // The band holds the half orders next to the firing harmonic, so a voice on the wrong order fails.
        double found = SignalAnalysis.PeakFrequency(steady, expected * 0.6, expected * 1.4, AudioFormat.SampleRate);
        Assert.InRange(Math.Abs(found - expected) / expected, 0, 0.02);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void Pitch_multiplier_scales_the_firing_frequency(float pitch)
    {
        var driver = new VoiceDriver();
        driver.Rpm(3000f).Load(1f).Set(VoiceParameter.Pitch, pitch);
        driver.Run(0.3f);
        var steady = driver.Run(1.0f);
        double expected = EngineVoice.FiringFrequency(3000f, 4) * pitch;
        // The band leaves out the unscaled frequency, which lies at 2 times the expected value for
        // pitch 0.5 and at 0.67 times for 1.5, so a voice that ignores the multiplier cannot pass.
        double found = SignalAnalysis.PeakFrequency(steady, expected * 0.75, expected * 1.25, AudioFormat.SampleRate);
        Assert.InRange(Math.Abs(found - expected) / expected, 0, 0.02);
    }
}
