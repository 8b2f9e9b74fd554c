namespace Engine.Video;

/// <summary>One video decoder behind a <c>VideoPlayer</c>: a backend (libvlc in the game) implements it.</summary>
/// <remarks>Callbacks and <see cref="Frames"/> are written from the decoder's own threads; the engine hands them
/// over to the main thread, so an implementation never touches engine objects.</remarks>
public interface IVideoDecoder : IDisposable
{
    /// <summary>Starts opening <paramref name="options"/>.Source in the background. Later, exactly one of
    /// <paramref name="prepared"/> (the frame size is known, playback can start at once) or
    /// <paramref name="failed"/> (with the reason) is called, from any thread.</summary>
    void Prepare(VideoOpenOptions options, Action<VideoFormat> prepared, Action<string> failed);

    /// <summary>Starts or resumes playback of the prepared source; decoded frames go to <see cref="Frames"/>.</summary>
    void Play();

    /// <summary>Stops playback; a later <see cref="Play"/> starts from the beginning.</summary>
    void Stop();

    /// <summary>Sets the loudness of the video's sound, 0 to 1 (already multiplied by the master volume).</summary>
    void SetVolume(float volume) { }

    /// <summary>The most recent decoded frame.</summary>
    VideoFrameBuffer Frames { get; }
}
