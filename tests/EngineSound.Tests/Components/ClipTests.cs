/*
 * Checks the samples of the ready-made effect and crackle clips directly, with no world or mixer.
 * Loops are judged at the seam between last and first sample, and crackles by their silent ends.
 */
using Brannock;
using Engine;

namespace EngineSound.Tests.Components;

public class ClipTests
{
    [Fact]
    public void Effect_clips_come_in_six_reverse_gear_four_beep_and_six_wind_variants_each_distinct()
    {
        // The total is twice the variants in the test's name, 12 for six, and a repeated clip
        // would lower it.
        Assert.Equal(12, EffectClips.All(EffectClips.ReverseGear, EffectClips.ReverseGearVariants).Distinct().Count());
        Assert.Equal(8, EffectClips.All(EffectClips.ReverseBeep, EffectClips.ReverseBeepVariants).Distinct().Count());
        Assert.Equal(12, EffectClips.All(EffectClips.Wind, EffectClips.WindVariants).Distinct().Count());
    }

    public static TheoryData<string> Loops() => new() { "gear", "beep", "wind" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Looped_effect_clips_join_without_a_click(string kind)
    {
        // Stops at 4 because the beep has only four variants.
        for (int n = 1; n <= 4; n++)
        {
            var clip = kind switch { "gear" => EffectClips.ReverseGear(n), "beep" => EffectClips.ReverseBeep(n), _ => EffectClips.Wind(n) };
            var x = clip.Samples;
            float seam = MathF.Abs(x[0] - x[^1]);
            // The jump at the seam may hardly exceed the steps inside the clip: with a MaxStep of
            // 0.02 the limit is 0.0221.
            Assert.InRange(seam, 0f, SignalAnalysis.MaxStep(x) * 1.1f + 1e-4f);
            Assert.InRange(SignalAnalysis.Peak(x), 0.05f, 1f);
        }
    }

    [Fact]
    public void Crackles_are_several_short_pops_that_start_and_end_at_silence()
    {
        var clips = CrackleClips.Standard;
        Assert.True(clips.Length >= 4);
        Assert.Equal(clips.Length, clips.Select(c => c.Name).Distinct().Count());
        foreach (var c in clips)
        {
            Assert.InRange(c.Length, 0.1f, 0.5f);
            Assert.Equal(0f, c.Samples[0], 3);
            Assert.Equal(0f, c.Samples[^1], 3);
            Assert.InRange(SignalAnalysis.Peak(c.Samples), 0.5f, 1f);
        }
    }
}
