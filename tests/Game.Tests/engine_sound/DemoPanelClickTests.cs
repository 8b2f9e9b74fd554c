using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game.Tests.engine_sound;

/// <summary>The demo panel's mix rendered as the audio thread would, while the player holds the gas pedal and
/// switches packs and views: a switch must never click.</summary>
/// <remarks>A click is a step between neighbouring samples larger than the sound around it makes: the steps of the
/// frames a switch crossfades are held against the largest step of the steady frames before and after it, in the
/// same run (so the same voices with the same phases).</remarks>
public class DemoPanelClickTests
{
    private const int FramesPerGameFrame = AudioFormat.SampleRate / 60;
    private const float Margin = 1.25f;
    private const int Steady = 25;
    private const double DropOut = 0.4;

    private static double Rms(float[][] frames, int from, int to)
    {
        double sum = 0;
        int n = 0;
        for (int f = from; f < to; f++)
            foreach (float s in frames[f])
            {
                sum += s * (double)s;
                n++;
            }
        return Math.Sqrt(sum / Math.Max(1, n));
    }

    private static float MaxStep(float[][] frames, int from, int to)
    {
        float max = 0, previous = frames[from][0];
        for (int f = from; f < to; f++)
            foreach (float s in frames[f])
            {
                max = MathF.Max(max, MathF.Abs(s - previous));
                previous = s;
            }
        return max;
    }

    [Fact]
    public void Switching_packs_and_views_while_revving_makes_no_click()
    {
        using var rig = new DemoPanelRig();
        var view = rig.Widget<Toggle>("Interior View");
        // The limiter's ignition cut chops the level on purpose.
        rig.Widget<Toggle>("Rev Limiter").IsOn = false;
        rig.ClickPack(8);
        var switches = new Dictionary<int, Action>
        {
            [100] = () => rig.ClickPack(14),
            [140] = () => view.IsOn = true,
            [180] = () => rig.ClickPack(2),
            [220] = () => view.IsOn = false,
            [260] = () => rig.ClickPack(8),
        };
        var mixer = AudioSystem.Of(rig.World).Mixer;
        var frames = new float[300][];
        rig.Host.PressKey(Key.Space);
        for (int f = 0; f < frames.Length; f++)
        {
            if (switches.TryGetValue(f, out var change)) change();
            rig.Frames(1);
            var block = new float[FramesPerGameFrame * 2];
            mixer.Render(block);
            frames[f] = Enumerable.Range(0, FramesPerGameFrame).Select(k => block[2 * k]).ToArray();
        }

        foreach (int at in switches.Keys)
        {
            float around = MathF.Max(MaxStep(frames, at - Steady, at - 1), MaxStep(frames, at + 4, at + 4 + Steady));
            float during = MaxStep(frames, at - 1, at + 4);
            Assert.True(around > 0.01f, $"the mix should be heard around frame {at}");
            Assert.True(during <= around * Margin, $"switch at frame {at}: step {during:0.000}, around it {around:0.000}");
            // Nor a drop-out: the crossfade keeps the level of the sounds on either side.
            double level = Math.Min(Rms(frames, at - Steady, at - 1), Rms(frames, at + 4, at + 4 + Steady));
            for (int f = at - 1; f < at + 4; f++)
                Assert.True(Rms(frames, f, f + 1) >= level * DropOut, $"switch at frame {at}: frame {f} drops to {Rms(frames, f, f + 1):0.000} of {level:0.000}");
        }
    }
}
