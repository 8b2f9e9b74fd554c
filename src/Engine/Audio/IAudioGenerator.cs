namespace Engine.Audio;

/// <summary>A procedural sound rendered on the audio thread (an engine voice, a noise bed).</summary>
/// <remarks>The main thread creates the generator and afterwards only writes the source's parameter floats;
/// the mixer copies those into its snapshot, so <see cref="Render"/> never races with game code.</remarks>
public interface IAudioGenerator
{
    /// <summary>Fills <paramref name="output"/> with mono samples at <see cref="AudioFormat.SampleRate"/>.</summary>
    /// <param name="output">Samples to overwrite.</param>
    /// <param name="parameters">The source's parameter floats as of the latest frame.</param>
    /// <param name="rate">Playback-rate factor from the source pitch and the doppler shift (1 = as designed).</param>
    void Render(Span<float> output, ReadOnlySpan<float> parameters, float rate);
}
