namespace Engine.Audio;

/// <summary>What the audio thread remembers of one source between blocks.</summary>
internal struct VoiceState
{
    public int Generation;
    public int PlaySerial;
    public bool Started;
    public bool Ended;

    /// <summary>Read position in clip frames.</summary>
    public double Position;

    /// <summary>Gains at the end of the previous block: the next block ramps from these, so changes never click.</summary>
    public float GainLeft;
    public float GainRight;

    /// <summary>Smoothed doppler factor (the frame-rate velocity estimate is jittery).</summary>
    public float Doppler;

    /// <summary>The source as last seen, so a voice whose source vanished (disabled, destroyed) can fade out.</summary>
    public SourceFrame Last;

    /// <summary>Block in which the source was last in a snapshot.</summary>
    public long SeenBlock;

    public void Reset(int generation)
    {
        this = default;
        Generation = generation;
        Doppler = 1f;
    }
}
