namespace Engine.Audio;

/// <summary>The one output format of the mixer: 48 kHz interleaved stereo float blocks.</summary>
public static class AudioFormat
{
    /// <summary>Frames per second of the mix.</summary>
    public const int SampleRate = 48000;

    /// <summary>Channels of the mix (left, right, interleaved).</summary>
    public const int Channels = 2;

    /// <summary>Largest block the mixer renders in one pass; longer requests are split, so scratch memory is fixed.</summary>
    public const int MaxBlockFrames = 1024;

    /// <summary>Floats a procedural source may hand to its generator each frame.</summary>
    public const int GeneratorParameterCount = 24;

    /// <summary>Speed of sound in metres per second, used by the doppler shift.</summary>
    public const float SpeedOfSound = 343f;
}
