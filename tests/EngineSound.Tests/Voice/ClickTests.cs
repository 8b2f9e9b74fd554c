/*
 * Checks that moving rpm and load while a voice renders adds no step between samples beyond what
 * constant settings produce. A test renders the changing sound through VoiceDriver, then
 * SteadyMaxStep renders fixed points across the same rpm range to get the bound. Both sides are
 * measured with SignalAnalysis.MaxStep, so the limit follows the profile instead of being a set
 * number.
 */
using Brannock;

namespace EngineSound.Tests.Voice;

/// <summary>A click is a sample-to-sample step larger than the steady sound ever makes; the bound is the largest
/// step of steady renders across the same range, plus a small margin.</summary>
public class ClickTests
{
    private const float Margin = 1.25f;

    private static float SteadyMaxStep(EngineProfile profile, float fromRpm, float toRpm, float load)
    {
        float max = 0;
        // Nine points are rendered: 900 to 7000 goes in steps of 762.5. The extra 1 rpm keeps the
        // end point when float rounding lands just above it. The two ends must differ, since a
        // zero step would never end the loop.
        for (float rpm = fromRpm; rpm <= toRpm + 1; rpm += (toRpm - fromRpm) / 8f)
        {
            var d = new VoiceDriver(profile).Rpm(rpm).Load(load);
            d.Run(0.3f);
            max = MathF.Max(max, SignalAnalysis.MaxStep(d.Run(0.3f)));
        }
        return max;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    public void An_rpm_sweep_from_idle_to_the_limit_has_no_clicks(int cylinders)
    {
        var profile = cylinders == 4 ? EngineProfile.InlineFour : EngineProfile.V8;
        var d = new VoiceDriver(profile).Rpm(900f).Load(1f);
        d.Run(0.3f);
        var sweep = d.Run(3f, (v, t) => v.Rpm(900f + 6100f * t / 3f));
        float bound = SteadyMaxStep(profile, 900f, 7000f, 1f) * Margin;
        Assert.InRange(SignalAnalysis.MaxStep(sweep), 0f, bound);
    }

    [Fact]
    public void A_gear_shift_with_an_rpm_drop_in_one_frame_has_no_clicks()
    {
        var profile = EngineProfile.InlineFour;
        var d = new VoiceDriver(profile).Rpm(6500f).Load(1f);
        d.Run(0.3f);
        var shift = d.Run(1f, (v, t) =>
        {
            bool shifting = t >= 0.2f && t < 0.45f;
            v.Set(VoiceParameter.Shifting, shifting ? 1f : 0f);
            v.Load(shifting ? 0f : 1f);
            // From 0.45 s the rpm climbs from 4500 to about 5325 at 1 s, which stays inside the
            // range the bound is measured over.
            v.Rpm(t < 0.2f ? 6500f : 4500f + 1500f * Math.Max(0f, t - 0.45f));
        });
        float bound = SteadyMaxStep(profile, 4500f, 6500f, 1f) * Margin;
        Assert.InRange(SignalAnalysis.MaxStep(shift), 0f, bound);
    }
}
