/*
 * Measures what a scene of circling cars costs, with audio rendering and the main thread timed
 * apart. Run builds a headless world with one listener and two synthesizers per car, then
 * alternates one engine frame with one mixer block on the calling thread. Two stopwatches split
 * the cost between them. The synthesizer and body lists are filled in car order, and the frame
 * loop depends on that order to find each car's pair.
 */
using System.Diagnostics;
using System.Numerics;
using Brannock;
using Engine;
using Engine.Audio;

namespace Audio.Bench;

/// <summary>Twenty cars driving circles around the listener, each with an exterior and an interior synthesizer
/// (both heard, the worst case) and a crackle under each; the mix is rendered the way the audio thread does.</summary>
public static class CityMixBench
{
    public static (int Sources, double RenderCorePercent, double MainThreadMsPerFrame) Run(int cars, float audioSeconds)
    {
        using var world = new World(WorldOptions.ForTests());
        var host = new HeadlessHost(world);
        world.CreateObject("Listener").AddComponent<AudioListener>();
        var synths = new List<EngineSoundSynthesizer>();
        var bodies = new List<GameObject>();
        world.BuildDeferred(() =>
        {
            for (int c = 0; c < cars; c++)
            {
                var car = world.CreateObject($"Car {c}");
                bodies.Add(car);
                foreach (var interior in new[] { false, true })
                {
                    var synthObject = world.CreateObject(interior ? "Interior" : "Exterior", car.Transform);
                    var synth = synthObject.AddComponent<EngineSoundSynthesizer>();
                    synth.Profile = c % 2 == 0 ? EngineProfile.V8 : EngineProfile.InlineFour;
                    synth.Voicing = interior ? EngineVoicing.Interior : EngineVoicing.Exterior;
                    synth.SpatialBlend = interior ? 0f : 1f;
                    synth.MaxDistance = 400f;
                    synths.Add(synth);
                    var crackle = world.CreateObject("Crackle", synthObject.Transform).AddComponent<MufflerCrackleRandom>();
                    crackle.crackleClip = CrackleClips.Standard;
                }
            }
        });

        var mixer = AudioSystem.Of(world).Mixer;
        // One block holds 800 frames of two channels, which is 1/60 s at 48 kHz, so a block
        // matches each engine frame.
        var block = new float[800 * 2];
        int frames = (int)(audioSeconds * 60f);
        var render = new Stopwatch();
        var main = new Stopwatch();
        for (int f = 0; f < frames + 240; f++)
        {
            // The first 240 frames are warm-up: both watches restart here, so start-up work stays
            // out of the figures and exactly `frames` iterations are measured.
            if (f == 240) { render.Reset(); main.Reset(); }
            float t = f / 60f;
            for (int c = 0; c < cars; c++)
            {
                float angle = t * 0.3f + c * MathF.Tau / cars;
                float radius = 15f + 5f * c;
                bodies[c].Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
                float cycle = (t * 0.4f + c * 0.13f) % 1f;
                bool throttle = cycle < 0.7f;
                // Each cycle lasts 2.5 s: 70% climbing on throttle, 30% falling off it. Cycle 0.35
                // and cycle 0.85 both give 4000 rpm.
                float rpm = 1000f + 6000f * (throttle ? cycle / 0.7f : 1f - (cycle - 0.7f) / 0.3f);
                // Car c owns entries 2c and 2c + 1, exterior then interior, as the build loop
                // added them.
                foreach (var s in synths.Skip(2 * c).Take(2))
                {
                    s.RpmInput = rpm;
                    s.PedalInput = throttle;
                    s.SpeedInput = rpm / 40f;
                }
            }
            main.Start();
            host.RunFrames(1);
            main.Stop();
            render.Start();
            mixer.Render(block);
            render.Stop();
        }
        double audio = frames / 60.0;
        return (AudioSystem.Of(world).Sources.Count, 100.0 * render.Elapsed.TotalSeconds / audio,
            main.Elapsed.TotalMilliseconds / frames);
    }
}
