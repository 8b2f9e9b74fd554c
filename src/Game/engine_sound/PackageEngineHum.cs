using System.Collections.Concurrent;
using Engine;

namespace Brannock;

/// <summary>A plain looped engine hum (idle firing harmonics) for the car's own engine sound objects.</summary>
public static class PackageEngineHum
{
    private static readonly ConcurrentDictionary<int, AudioClip> Cache = new();

    public static AudioClip For(int cylinders) => Cache.GetOrAdd(cylinders, static c =>
    {
        const int rate = Engine.Audio.AudioFormat.SampleRate;
        // Idle at 900 rpm: the firing frequency 7.5 Hz × cylinders is a whole number of Hz, so one second loops.
        int firing = (int)MathF.Round(900f / 60f * c / 2f);
        var data = new float[rate];
        for (int i = 0; i < data.Length; i++)
        {
            double t = i / (double)rate;
            data[i] = (float)(0.4 * Math.Sin(2 * Math.PI * firing * t) + 0.2 * Math.Sin(4 * Math.PI * firing * t)
                + 0.1 * Math.Sin(6 * Math.PI * firing * t));
        }
        return AudioClip.Create($"package engine hum {c}", data, rate);
    });
}
