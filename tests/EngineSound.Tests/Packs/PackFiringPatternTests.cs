using Brannock;
using Engine.Audio;
using EngineSound.Tests.Voice;

namespace EngineSound.Tests.Packs;

/// <summary>Every sound pack, measured on its rendered voice: its orders follow its firing pattern, its firing
/// frequency holds across its rev range, and no two packs share an order spectrum.</summary>
public class PackFiringPatternTests
{
    private const float SteadyRpm = 3000f;

    /// <summary>Least distance allowed between the order spectra of two packs at the same rpm (half the summed
    /// difference of order shares; the closest pair measures about 0.17).</summary>
    public const double LeastDistance = 0.12;

    private const double StrongShare = 0.04;
    private const double QuietTotal = 0.06;

    public static TheoryData<string, double[], double[]> Patterns() => new()
    {
        // Even 180° into one collector: the firing harmonics and almost nothing between them.
        { "Inline Four", [2, 4], [0.5, 1, 1.5, 2.5, 3, 3.5] },
        // Even firing, but one side's pulses arrive late: half the firing frequency and its odd multiples.
        { "Flat Four", [1, 2, 3], [0.5, 1.5, 2.5, 3.5] },
        // 144° apart: the firing frequency on order 2.5.
        { "Inline Five", [2.5, 5], [1, 1.5, 2, 3, 3.5] },
        // 120°: order 3 (the two pipes of three add a little at 1.5 and 4.5, not asserted).
        { "Inline Six", [3, 6], [0.5, 1, 2, 2.5, 3.5, 4, 5] },
        // Each bank fires 270-180-90-180, a rhythm that repeats only every two turns: odd half orders, and none
        // of the whole orders below the firing order.
        { "Cross-plane V8", [4, 1.5, 2.5], [1, 2, 3] },
        // Each bank an even 180° four: order 2 from the louder bank beside order 4, no half orders.
        { "Flat-plane V8", [4, 2], [0.5, 1, 1.5, 2.5, 3, 3.5] },
        // Each bank an even six: order 3 beside order 6.
        { "V12", [6, 3], [0.5, 1, 1.5, 2, 2.5, 4, 5] },
        // Even like a four, sharp pulses: the firing harmonics up high, nothing between.
        { "Rotary", [2, 4, 6], [0.5, 1, 1.5, 2.5, 3, 3.5] },
    };

    private static EngineSoundPack Pack(string name) => EngineSoundPacks.All.Single(p => p.Name == name);

    [Theory]
    [MemberData(nameof(Patterns))]
    public void The_strongest_orders_at_a_steady_rpm_are_those_of_the_firing_pattern(string name, double[] strong, double[] quiet)
    {
        var pack = Pack(name);
        var spectrum = OrderSpectrum.Of(pack, SteadyRpm);
        double firingOrder = pack.Profile.Cylinders / 2.0;
        for (double order = OrderSpectrum.Step; order <= firingOrder * 1.5; order += OrderSpectrum.Step)
            Assert.True(spectrum[order] <= spectrum[firingOrder], $"order {order} beats the firing order {firingOrder}: {spectrum}");
        Assert.All(strong, o => Assert.True(spectrum[o] >= StrongShare, $"order {o} is weak: {spectrum}"));
        Assert.True(quiet.Sum(o => spectrum[o]) <= QuietTotal, $"orders {string.Join(", ", quiet)} are not quiet: {spectrum}");
    }

    [Fact]
    public void A_cross_plane_v8_burbles_below_its_firing_frequency_where_an_inline_four_has_almost_nothing()
    {
        static double BelowFiring(EngineSoundPack pack)
        {
            var spectrum = OrderSpectrum.Of(pack, SteadyRpm);
            double firing = pack.Profile.Cylinders / 2.0, sum = 0;
            for (double o = OrderSpectrum.Step; o < firing; o += OrderSpectrum.Step) sum += spectrum[o];
            return sum;
        }
        double v8 = BelowFiring(EngineSoundPacks.CrossPlaneV8), four = BelowFiring(EngineSoundPacks.InlineFour);
        Assert.True(v8 > 0.15, $"cross-plane V8 below its firing order: {v8:P1}");
        Assert.True(four < 0.03, $"inline four below its firing order: {four:P1}");
    }

    public static TheoryData<float> SteadyRpms() => new() { 2000f, 4500f };

    [Theory]
    [MemberData(nameof(SteadyRpms))]
    public void No_two_packs_are_closer_than_the_least_distance_of_their_order_spectra(float rpm)
    {
        var spectra = EngineSoundPacks.All.Select(p => (p.Name, Spectrum: OrderSpectrum.Of(p, rpm))).ToList();
        for (int i = 0; i < spectra.Count; i++)
            for (int j = i + 1; j < spectra.Count; j++)
            {
                double d = spectra[i].Spectrum.DistanceTo(spectra[j].Spectrum);
                Assert.True(d >= LeastDistance, $"{spectra[i].Name} and {spectra[j].Name} at {rpm} rpm: {d:0.000}");
            }
    }

    public static TheoryData<string, float, bool> RevRange()
    {
        var data = new TheoryData<string, float, bool>();
        foreach (var pack in EngineSoundPacks.All)
            foreach (float share in new[] { 0f, 0.35f, 0.7f, 0.97f })
                foreach (bool interior in new[] { false, true })
                    data.Add(pack.Name, pack.IdleRpm + share * (pack.RedlineRpm - pack.IdleRpm), interior);
        return data;
    }

    [Theory]
    [MemberData(nameof(RevRange))]
    public void The_firing_frequency_holds_within_two_percent_from_idle_to_redline(string name, float rpm, bool interior)
    {
        var pack = Pack(name);
        var driver = new VoiceDriver(pack.Profile, interior ? pack.Interior : pack.Exterior) { RpmLimit = pack.RedlineRpm };
        driver.Rpm(rpm).Load(1f);
        driver.Run(0.3f);
        var steady = driver.Run(1f);
        double expected = pack.FiringFrequency(rpm);
        double found = SignalAnalysis.PeakFrequency(steady, expected * 0.6, expected * 1.4, AudioFormat.SampleRate);
        Assert.InRange(Math.Abs(found - expected) / expected, 0, 0.02);
    }

    [Theory]
    [InlineData("Flat Four")]
    [InlineData("Cross-plane V8")]
    [InlineData("V12")]
    [InlineData("Rotary")]
    public void A_rev_from_idle_to_redline_has_no_clicks(string name)
    {
        var pack = Pack(name);
        float top = pack.RedlineRpm * 0.97f;
        float SteadyMaxStep()
        {
            float max = 0;
            for (float rpm = pack.IdleRpm; rpm <= top + 1; rpm += (top - pack.IdleRpm) / 6f)
            {
                var d = new VoiceDriver(pack.Profile, pack.Exterior) { RpmLimit = pack.RedlineRpm }.Rpm(rpm).Load(1f);
                d.Run(0.3f);
                max = MathF.Max(max, SignalAnalysis.MaxStep(d.Run(0.3f)));
            }
            return max;
        }
        var driver = new VoiceDriver(pack.Profile, pack.Exterior) { RpmLimit = pack.RedlineRpm }.Rpm(pack.IdleRpm).Load(1f);
        driver.Run(0.3f);
        var sweep = driver.Run(2.5f, (v, t) => v.Rpm(pack.IdleRpm + (top - pack.IdleRpm) * Math.Min(1f, t / 2f)).Load(t < 2.2f ? 1f : 0f));
        Assert.InRange(SignalAnalysis.MaxStep(sweep), 0f, SteadyMaxStep() * 1.25f);
    }
}
