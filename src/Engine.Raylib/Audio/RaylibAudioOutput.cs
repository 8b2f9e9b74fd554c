using Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Plays a world's mix on the sound device through a Raylib audio stream, from a thread of its own,
/// and optionally records it as WAV. With no device the game runs silent and the recording follows the game clock.</summary>
/// <remarks>Two stream buffers of <see cref="BufferFrames"/> frames (about 43 ms each) are refilled as soon as the
/// device has played one, polled every millisecond: a garbage collection or a slow frame on the main thread never
/// reaches the device, because this thread owns the mixer and only reads snapshots.</remarks>
public sealed class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per stream buffer.</summary>
    public const int BufferFrames = 2048;

    private readonly AudioMixer _mixer;
    private readonly string? _recordPath;
    private readonly bool _useDevice;
    private readonly Log _log;
    private readonly Thread _thread;
    private volatile bool _stop;

    private RaylibAudioOutput(AudioSystem system, Log log, string? recordPath, bool useDevice)
    {
        _mixer = system.Mixer;
        _recordPath = recordPath;
        _useDevice = useDevice;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "Audio output", Priority = ThreadPriority.AboveNormal };
    }

    /// <summary>True once the thread found a working sound device.</summary>
    public bool DeviceOpen { get; private set; }

    /// <summary>Starts the output for <paramref name="world"/>; it closes with the world.</summary>
    /// <param name="recordPath">WAV file to write the mix to, or null.</param>
    /// <param name="useDevice">False for headless runs: record only, on the main thread after every frame, so
    /// the recording follows the game clock exactly (no output thread is started then).</param>
    public static RaylibAudioOutput? Start(World world, string? recordPath, bool useDevice = true)
    {
        if (!useDevice)
        {
            if (recordPath is not null) ClockedRecorder.Attach(world, WavWriter.Create(recordPath));
            return null;
        }
        var system = AudioSystem.Of(world);
        var output = new RaylibAudioOutput(system, world.Log, recordPath, useDevice);
        system.AttachOutput(output);
        output._thread.Start();
        return output;
    }

    private void Run()
    {
        WavWriter? writer = null;
        try
        {
            if (_recordPath is not null) writer = WavWriter.Create(_recordPath);
            if (_useDevice && TryOpenDevice(out var stream))
            {
                DeviceOpen = true;
                PlayOnDevice(stream, writer);
                Rl.UnloadAudioStream(stream);
                Rl.CloseAudioDevice();
            }
            else if (writer is not null)
            {
                RecordOnGameClock(writer);
                writer = null;
            }
        }
        catch (Exception e)
        {
            _log.Error($"Audio output stopped: {e.Message}");
        }
        finally
        {
            writer?.Dispose();
        }
    }

    private bool TryOpenDevice(out AudioStream stream)
    {
        stream = default;
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            _log.Info("No sound device: the game runs silent.");
            return false;
        }
        Rl.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Rl.LoadAudioStream((uint)AudioFormat.SampleRate, 32, (uint)AudioFormat.Channels);
        Rl.PlayAudioStream(stream);
        return true;
    }

    private unsafe void PlayOnDevice(AudioStream stream, WavWriter? writer)
    {
        var buffer = new float[BufferFrames * AudioFormat.Channels];
        long framesSinceFlush = 0;
        while (!_stop)
        {
            bool filled = false;
            while (Rl.IsAudioStreamProcessed(stream))
            {
                _mixer.Render(buffer);
                fixed (float* data = buffer) Rl.UpdateAudioStream(stream, data, BufferFrames);
                writer?.Write(buffer);
                framesSinceFlush += BufferFrames;
                filled = true;
            }
            if (writer is not null && framesSinceFlush >= AudioFormat.SampleRate)
            {
                writer.Flush();
                framesSinceFlush = 0;
            }
            if (!filled) Thread.Sleep(1);
        }
    }

    private void RecordOnGameClock(WavWriter writer)
    {
        using var recorder = new ClockedRecorder(_mixer, writer);
        while (!_stop)
        {
            if (recorder.Pump() == 0) Thread.Sleep(2);
        }
    }

    /// <summary>Stops the thread; a recording is completed up to the last frame the game played.</summary>
    public void Dispose()
    {
        _stop = true;
        if (_thread.IsAlive) _thread.Join(TimeSpan.FromSeconds(5));
    }
}
