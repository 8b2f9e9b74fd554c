/*
 * Gives the audio tests a small world with one listener, plus helpers that make clips, add sources
 * and measure the mix. A test adds sources, starts them, then calls StepAndRender, which advances
 * the game by one frame and pulls samples from the mixer on the calling thread. Channel and Rms
 * then reduce the interleaved result to numbers a test can compare. Disposing this object disposes
 * the world.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A world with a listener at the origin facing +Z, stepped at 60 fps, whose mix a test renders offline.</summary>
public sealed class AudioTestWorld : IDisposable
{
    public AudioTestWorld()
    {
        Host = new HeadlessHost(new World(WorldOptions.ForTests()));
        ListenerObject = World.CreateObject("Listener");
        Listener = ListenerObject.AddComponent<AudioListener>();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameObject ListenerObject { get; }
    public AudioListener Listener { get; }
    public AudioSystem Audio => AudioSystem.Of(World);

    public static AudioClip Sine(float hz, float seconds = 1f, float amplitude = 0.5f)
    {
        var data = new float[(int)(seconds * AudioFormat.SampleRate)];
        // The phase starts at 0, and a whole number of periods in the clip lets it loop without a
        // click: 440 Hz over 1 s ends where it began.
        for (int i = 0; i < data.Length; i++) data[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / AudioFormat.SampleRate);
        return AudioClip.Create($"sine {hz}", data, AudioFormat.SampleRate);
    }

    public AudioSource AddSource(Vector3 position, AudioClip clip, bool loop = true, float spatialBlend = 1f)
    {
        var go = World.CreateObject("Source");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.SpatialBlend = spatialBlend;
        return source;
    }

    /// <summary>Runs one frame and renders <paramref name="frames"/> of stereo mix.</summary>
    public float[] StepAndRender(int frames)
    {
        // The frame runs before the render so that changes the test just made can reach the mixer.
        // It advances game time by 1/60 s whatever the number of frames rendered; at 48 kHz only
        // 800 keeps both in step.
        Host.RunFrames(1);
        var buffer = new float[frames * 2];
        Audio.Mixer.Render(buffer);
        return buffer;
    }

    public static float[] Channel(float[] interleaved, int channel)
    {
        var x = new float[interleaved.Length / 2];
        // Samples alternate left and right, so channel 1 of [L0, R0, L1, R1] is [R0, R1].
        for (int i = 0; i < x.Length; i++) x[i] = interleaved[2 * i + channel];
        return x;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x) s += v * (double)v;
        // The divisor is at least 1, so an empty span gives 0 and not NaN.
        return Math.Sqrt(s / Math.Max(1, x.Length));
    }

    public void Dispose() => World.Dispose();
}
