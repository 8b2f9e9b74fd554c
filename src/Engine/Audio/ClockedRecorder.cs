namespace Engine.Audio;

/// <summary>Renders the mix in step with the game clock into a WAV file, for machines with no sound device
/// (and for headless runs): the recording then holds exactly the game time that was played.</summary>
public sealed class ClockedRecorder : IDisposable
{
    /// <summary>Frames rendered per pass.</summary>
    public const int BlockFrames = 512;

    private readonly AudioMixer _mixer;
    private readonly WavWriter _writer;
    private readonly float[] _block = new float[BlockFrames * AudioFormat.Channels];
    private long _framesSinceFlush;

    public ClockedRecorder(AudioMixer mixer, WavWriter writer)
    {
        _mixer = mixer;
        _writer = writer;
    }

    /// <summary>Renders every whole block the game clock has passed; returns the frames rendered.</summary>
    public int Pump()
    {
        long clock = _mixer.SnapshotClock;
        int rendered = 0;
        while (_mixer.FramesRendered + BlockFrames <= clock)
        {
            _mixer.Render(_block);
            _writer.Write(_block);
            rendered += BlockFrames;
        }
        _framesSinceFlush += rendered;
        if (_framesSinceFlush >= AudioFormat.SampleRate)
        {
            _writer.Flush();
            _framesSinceFlush = 0;
        }
        return rendered;
    }

    public void Dispose()
    {
        Pump();
        _writer.Dispose();
    }
}
