using System.Diagnostics;
using Brannock;
using Engine.Audio;

namespace Audio.Bench;

/// <summary>One engine voice rendering 48 kHz audio in 512-frame blocks while it sweeps idle to limiter and back.</summary>
public static class VoiceBench
{
    public static (double RealtimeRatio, double NanosecondsPerSample) Run(float audioSeconds) =>
        Run(EngineProfile.V8, EngineVoicing.Exterior, 900f, 7000f, audioSeconds);

    /// <summary>The voice of <paramref name="profile"/> swept from <paramref name="idleRpm"/> to <paramref name="limitRpm"/> and back.</summary>
    public static (double RealtimeRatio, double NanosecondsPerSample) Run(EngineProfile profile, EngineVoicing voicing,
        float idleRpm, float limitRpm, float audioSeconds)
    {
        var voice = new EngineVoice(profile, voicing, 3);
        var parameters = new float[AudioFormat.GeneratorParameterCount];
        parameters[VoiceParameter.Pitch] = 1f;
        parameters[VoiceParameter.Volume] = 1f;
        parameters[VoiceParameter.Aggressiveness] = 0.7f;
        var block = new float[512];
        // Warm-up: build the tables and let the JIT settle.
        for (int i = 0; i < 500; i++) voice.Render(block, parameters, 1f);

        int blocks = (int)(audioSeconds * AudioFormat.SampleRate / block.Length);
        var watch = Stopwatch.StartNew();
        for (int b = 0; b < blocks; b++)
        {
            float phase = b % 1000 / 1000f;
            float rpm = idleRpm + (limitRpm - idleRpm) * (phase < 0.5f ? phase * 2f : 2f - phase * 2f);
            parameters[VoiceParameter.Rpm] = rpm;
            parameters[VoiceParameter.RpmFraction] = rpm / limitRpm;
            parameters[VoiceParameter.Load] = phase < 0.5f ? 1f : 0f;
            voice.Render(block, parameters, 1f);
        }
        watch.Stop();
        double seconds = watch.Elapsed.TotalSeconds;
        double rendered = blocks * (double)block.Length;
        return (rendered / AudioFormat.SampleRate / seconds, seconds * 1e9 / rendered);
    }
}
