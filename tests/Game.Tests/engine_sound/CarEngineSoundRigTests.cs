/*
 * Checks the engine sound in two ways: by the structure of the car templates, and by listening to
 * the mixed output of a driven car. The second test renders audio in step with the game's frames,
 * then uses PeakFrequency to find the strongest tone near the pitch that the engine speed
 * predicts.
 */
using Brannock;
using Engine;
using Engine.Audio;
using Vehicles;

namespace Game.Tests.engine_sound;

public class CarEngineSoundRigTests
{
    /// <summary>
    /// Gives one row per entry in CarSpec.All, so a newly added car is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Cars()
    {
        var data = new TheoryData<string>();
        foreach (var carSpec in CarSpec.All) data.Add(carSpec.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_car_template_carries_a_bridge_with_exterior_then_interior_synthesizers_each_with_a_crackle(string car)
    {
        using var host = new HeadlessHost();
        CarEngineSoundTemplates.Install(host.World);
        var template = host.World.Templates.Get(car)!;
        var bridge = template.GetComponentInChildren<Kavo_Sonra>(includeInactive: true)!;
        var synths = bridge.GetComponentsInChildren<EngineSoundSynthesizer>(includeInactive: true);
        Assert.Equal(2, synths.Count);
        Assert.False(synths[0].IsInterior);
        Assert.True(synths[1].IsInterior);
        Assert.All(synths, s => Assert.NotNull(s.Transform.Find("Crackle")?.GameObject.GetComponent<MufflerCrackleRandom>()));
        var effects = template.GetComponentInChildren<CarSoundEffects>(includeInactive: true)!;
        Assert.All(CarSoundEffects.EngineSoundObjectNames,
            n => Assert.NotNull(effects.Transform.Find(n)!.GameObject.GetComponent<AudioSource>()));
    }

    [Fact]
    public void The_driven_cars_voice_sits_on_the_firing_frequency_of_its_engine()
    {
        using var rig = new BridgeRig("Muscle V8");
        var mixer = AudioSystem.Of(rig.World).Mixer;
        rig.Driver.Set(1f, 0f, 0f);
        // Room for 800 stereo samples, left and right alternating, which is why the left channel
        // is read at 2 * k.
        var block = new float[800 * 2];
        var left = new List<float>();
        float rpmAtMiddle = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            rig.Frames(1);
            mixer.Render(block);
            // The first 90 blocks are rendered to keep the sound moving but are not kept. The
            // other 60 give 48,000 samples, and the engine speed is taken at frame 120, halfway
            // through them.
            if (frame < 90) continue;
            for (int k = 0; k < 800; k++) left.Add(block[2 * k]);
            if (frame == 120) rpmAtMiddle = rig.Car.EngineRpm;
        }
        // In a four-stroke engine each cylinder fires once in two turns, hence the division by 2.
        // Eight cylinders at 3000 rpm would give 50 × 8 / 2 = 200 Hz.
        double expected = rpmAtMiddle / 60.0 * CarEngineSoundRig.ProfileFor(CarSpec.MuscleV8).Cylinders / 2.0;
        // Searching from 0.6 to 1.4 times the expected pitch keeps out the tones at half and
        // double of it, which could be louder.
        double found = PeakFrequency(left.ToArray(), expected * 0.6, expected * 1.4);
        Assert.InRange(Math.Abs(found - expected) / expected, 0, 0.02);
    }

    /// <summary>
    /// Measures the power at one frequency after another with the Goertzel recurrence and returns
    /// the strongest. Steps of 0.2 percent are fine enough for the 2 percent tolerance above; low
    /// must be above zero, since the step multiplies.
    /// </summary>
    private static double PeakFrequency(float[] x, double low, double high)
    {
        double best = low, bestMag = -1;
        for (double f = low; f <= high; f *= 1.002)
        {
            double w = 2 * Math.PI * f / AudioFormat.SampleRate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            for (int i = 0; i < x.Length; i++)
            {
                // The Hann window fades both ends of the recording to zero, so the cut edges do
                // not smear a tone over its neighbours.
                double s = x[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1))) + c * s1 - s2;
                s2 = s1;
                s1 = s;
            }
            // This is the squared magnitude; the root is not needed to compare sizes.
            double m = s1 * s1 + s2 * s2 - c * s1 * s2;
            if (m > bestMag) { bestMag = m; best = f; }
        }
        return best;
    }
}
