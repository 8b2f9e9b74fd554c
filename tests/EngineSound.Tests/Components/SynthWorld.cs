using System.Numerics;
using Brannock;
using Engine;

namespace EngineSound.Tests.Components;

/// <summary>A world with a listener and one synthesizer 5 m ahead of it, rendered offline in step with the frames.</summary>
public sealed class SynthWorld : IDisposable
{
    public SynthWorld(Action<EngineSoundSynthesizer>? configure = null)
    {
        Host = new HeadlessHost(new World(WorldOptions.ForTests()));
        Listener = World.CreateObject("Listener").AddComponent<AudioListener>();
        var go = World.CreateObject("Synth");
        go.Transform.Position = new Vector3(0, 0, 5);
        World.BuildDeferred(() =>
        {
            Synth = go.AddComponent<EngineSoundSynthesizer>();
            configure?.Invoke(Synth);
        });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public AudioListener Listener { get; }
    public EngineSoundSynthesizer Synth { get; private set; } = null!;

    /// <summary>Runs frames for <paramref name="seconds"/> and returns the left channel rendered meanwhile.</summary>
    public float[] Run(float seconds, Action<float>? perFrame = null)
    {
        var mixer = AudioSystem.Of(World).Mixer;
        var left = new List<float>();
        var block = new float[800 * 2];
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            perFrame?.Invoke(World.Time.Time);
            Host.RunFrames(1);
            mixer.Render(block);
            for (int k = 0; k < 800; k++) left.Add(block[2 * k]);
        }
        return left.ToArray();
    }

    public void Dispose() => World.Dispose();
}
