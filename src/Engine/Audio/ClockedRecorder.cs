namespace Engine.Audio;

/// <summary>Renders the mix in step with the game clock into a WAV file, for headless runs and machines with no
/// sound device: the recording then holds exactly the game time that was played.</summary>
/// <remarks>As a world system it renders on the main thread right after each frame's snapshot, up to that
/// frame's game time, so every stretch of audio comes from the frame that covers it and the same script gives
/// the same file, however fast or slow the machine.</remarks>
public sealed class ClockedRecorder : IWorldSystem, IDisposable
{
    /// <summary>Most frames rendered per pass.</summary>
    public const int BlockFrames = 512;

    private readonly AudioMixer _mixer;
    private readonly WavWriter _writer;
    private readonly float[] _block = new float[BlockFrames * AudioFormat.Channels];
    private long _framesSinceFlush;
    private bool _disposed;

    public ClockedRecorder(AudioMixer mixer, WavWriter writer)
    {
        _mixer = mixer;
        _writer = writer;
    }

    /// <summary>Records <paramref name="world"/>'s mix into <paramref name="writer"/> after every frame, on the
    /// main thread; the file is completed when the world shuts down.</summary>
    public static ClockedRecorder Attach(World world, WavWriter writer)
    {
        return world.AddSystem(new ClockedRecorder(AudioSystem.Of(world).Mixer, writer));
    }

    /// <summary>Renders up to the game time of the newest snapshot; returns the frames rendered.</summary>
    public int Pump()
    {
        if (_disposed) return 0;
        long clock = _mixer.SnapshotClock;
        int rendered = 0;
        while (_mixer.FramesRendered < clock)
        {
            int frames = (int)Math.Min(BlockFrames, clock - _mixer.FramesRendered);
            var block = _block.AsSpan(0, frames * AudioFormat.Channels);
            _mixer.Render(block);
            _writer.Write(block);
            rendered += frames;
        }
        _framesSinceFlush += rendered;
        if (_framesSinceFlush >= AudioFormat.SampleRate)
        {
            _writer.Flush();
            _framesSinceFlush = 0;
        }
        return rendered;
    }

    /// <summary>Each frame's snapshot is published by the audio system before it is rendered here.</summary>
    public IReadOnlyList<Type> RunsAfter => [typeof(AudioSystem)];

    void IWorldSystem.PostLateUpdate() => Pump();

    void IWorldSystem.Shutdown() => Dispose();

    public void Dispose()
    {
        if (_disposed) return;
        Pump();
        _disposed = true;
        _writer.Dispose();
    }
}
