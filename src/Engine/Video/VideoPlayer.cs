namespace Engine.Video;

/// <summary>Plays a video file or link into a <see cref="RenderTexture"/>: set <see cref="Url"/>, <see cref="Prepare"/>,
/// then <see cref="Play"/> once <see cref="PrepareCompleted"/> fired (or call Play at once: it prepares first).</summary>
/// <remarks>Decoding runs on the platform decoder's threads (see <see cref="VideoSystem"/>); every event and every
/// frame copy happens on the main thread.</remarks>
public sealed class VideoPlayer : Behaviour
{
    private IVideoDecoder? _decoder;
    private VideoSystem? _system;
    private int _preparation;
    private bool _playWhenPrepared;
    private long _frameSeen;
    private byte[] _frame = Array.Empty<byte>();
    private bool _missingSystemLogged;
    private float _appliedVolume = -1f;

    /// <summary>A local path or an http(s) link; read when <see cref="Prepare"/> is called.</summary>
    public string? Url { get; set; }

    /// <summary>Where frames are drawn; frames are decoded at its size. None: the video plays unseen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool IsLooping { get; set; } = true;
    public VideoAudioOutput AudioOutput { get; set; } = VideoAudioOutput.Device;

    /// <summary>0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    public bool IsPrepared { get; private set; }
    public bool IsPlaying { get; private set; }

    /// <summary>The size of the frames, once prepared.</summary>
    public VideoFormat Format { get; private set; }

    /// <summary>Frames copied into <see cref="TargetTexture"/> so far.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Raised on the main thread when the source is ready to play.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised on the main thread when the source cannot be played, with the reason (also logged).</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Opens <see cref="Url"/> in the background; <see cref="PrepareCompleted"/> follows when it is ready.</summary>
    public void Prepare()
    {
        var system = System();
        if (system is null) return;
        _decoder ??= system.Decoders.Create();
        system.Register(this);
        IsPrepared = false;
        IsPlaying = false;
        int preparation = ++_preparation;
        var target = TargetTexture;
        _appliedVolume = EffectiveVolume;
        var options = new VideoOpenOptions(Url ?? "", IsLooping, AudioOutput, _appliedVolume,
            target is { IsReleased: false } ? target.Width : 0, target is { IsReleased: false } ? target.Height : 0);
        _decoder.Prepare(options,
            format => World.MainThread.Post(() => OnPrepared(preparation, format)),
            error => World.MainThread.Post(() => OnFailed(preparation, error)));
    }

    /// <summary>Starts playback; prepares first when that has not happened yet.</summary>
    public void Play()
    {
        if (IsPrepared && _decoder is not null)
        {
            _decoder.Play();
            IsPlaying = true;
            return;
        }
        _playWhenPrepared = true;
        if (_preparation == 0 || _decoder is null) Prepare();
    }

    /// <summary>Stops playback; the last frame stays in the texture.</summary>
    public void Stop()
    {
        _playWhenPrepared = false;
        if (!IsPlaying) return;
        _decoder?.Stop();
        IsPlaying = false;
    }

    private void OnPrepared(int preparation, VideoFormat format)
    {
        if (preparation != _preparation || IsDestroyed) return;
        IsPrepared = true;
        Format = format;
        PrepareCompleted?.Invoke(this);
        if (_playWhenPrepared && !IsPlaying)
        {
            _playWhenPrepared = false;
            Play();
        }
    }

    private void OnFailed(int preparation, string error)
    {
        if (preparation != _preparation || IsDestroyed) return;
        World.Log.Error($"Video player '{Name}': {error}");
        ErrorReceived?.Invoke(this, error);
    }

    /// <summary>The player's own volume under the game's master volume, so the menu's slider reaches the video too.</summary>
    private float EffectiveVolume => Math.Clamp(Volume, 0f, 1f) * Math.Clamp(Platform.AudioListenerVolume.Of(World).Volume, 0f, 1f);

    /// <summary>Copies the decoder's newest frame into the target texture (main thread, once per frame).</summary>
    internal void PresentNewestFrame()
    {
        if (_decoder is not null && _appliedVolume >= 0f)
        {
            float volume = EffectiveVolume;
            if (MathF.Abs(volume - _appliedVolume) > 1e-4f)
            {
                _appliedVolume = volume;
                _decoder.SetVolume(volume);
            }
        }
        if (!IsPlaying || _decoder is null || TargetTexture is not { IsReleased: false } target) return;
        if (!_decoder.Frames.TryTakeNewer(ref _frameSeen, ref _frame, out int w, out int h)) return;
        if (w != target.Width || h != target.Height) return; // a frame from before the target changed size
        target.Write(_frame);
        FramesShown++;
    }

    private VideoSystem? System()
    {
        _system ??= World.GetSystem<VideoSystem>();
        if (_system is null && !_missingSystemLogged)
        {
            _missingSystemLogged = true;
            World.Log.Error($"Video player '{Name}': no video decoder is installed");
        }
        return _system;
    }

    internal void ReleaseDecoder()
    {
        _decoder?.Dispose();
        _decoder = null;
        IsPlaying = false;
        IsPrepared = false;
    }

    protected override void OnDestroy()
    {
        _system?.Unregister(this);
        ReleaseDecoder();
    }
}
