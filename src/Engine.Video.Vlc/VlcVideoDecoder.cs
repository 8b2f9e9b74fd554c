using System.Runtime.InteropServices;
using LibVLCSharp.Shared;

namespace Engine.Video.Vlc;

/// <summary>One libvlc media player decoding into memory: frames arrive as RGBA through libvlc's video
/// callbacks and are published to <see cref="Frames"/>.</summary>
/// <remarks>libvlc must not be called back into from its own event threads, so loop restarts and stops are
/// queued to the thread pool; everything here is safe to call from the main thread.</remarks>
internal sealed class VlcVideoDecoder : IVideoDecoder
{
    // Frames wider than this are scaled down by libvlc: the menu never shows more, and memory stays small.
    private const int MaxWidth = 1280;

    private readonly LibVLC _libvlc;
    private readonly bool _hasSoundDevice;
    private readonly MediaPlayer _player;
    private readonly object _gate = new();
    private readonly MediaPlayer.LibVLCVideoFormatCb _formatCb;
    private readonly MediaPlayer.LibVLCVideoCleanupCb _cleanupCb;
    private readonly MediaPlayer.LibVLCVideoLockCb _lockCb;
    private readonly MediaPlayer.LibVLCVideoDisplayCb _displayCb;
    // libvlc 3 crashes at process exit when a media that was parsed but never played is released, so such
    // media are parked here for the life of the process instead (a few hundred bytes each, only on failures
    // and on players released before they played).
    private static readonly List<Media> ParkedMedia = new();

    private Media? _media;
    private bool _mediaPlayed;
    private IntPtr _buffer;
    private int _width;
    private int _height;
    private VideoFormat _prepared;
    private int _generation;
    private bool _disposed;

    public VlcVideoDecoder(LibVLC libvlc, bool hasSoundDevice)
    {
        _libvlc = libvlc;
        _hasSoundDevice = hasSoundDevice;
        _player = new MediaPlayer(libvlc);
        // The delegates are kept in fields: libvlc holds only their native thunks.
        _formatCb = OnFormat;
        _cleanupCb = OnCleanup;
        _lockCb = OnLock;
        _displayCb = OnDisplay;
        _player.SetVideoFormatCallbacks(_formatCb, _cleanupCb);
        _player.SetVideoCallbacks(_lockCb, null, _displayCb);
    }

    public VideoFrameBuffer Frames { get; } = new();

    public void Prepare(VideoOpenOptions options, Action<VideoFormat> prepared, Action<string> failed)
    {
        Media media;
        int generation;
        lock (_gate)
        {
            if (_disposed) { failed("decoder released"); return; }
            generation = ++_generation;
            ReleaseMedia();
            // A player is asked to prepare even when its download failed; there is then nothing to open.
            if (string.IsNullOrEmpty(options.Source)) { failed("no video file to open"); return; }
            try
            {
                media = Uri.TryCreate(options.Source, UriKind.Absolute, out var uri) && (uri.Scheme == "http" || uri.Scheme == "https")
                    ? new Media(_libvlc, uri)
                    : new Media(_libvlc, options.Source, FromType.FromPath);
            }
            catch (Exception e) when (e is ArgumentException or VLCException)
            {
                failed($"Video cannot be opened: {e.Message}");
                return;
            }
            if (options.Loop) media.AddOption(":input-repeat=65535");
            if (options.Audio == VideoAudioOutput.None || !_hasSoundDevice) media.AddOption(":no-audio");
            _media = media;
        }
        _player.Volume = (int)Math.Round(Math.Clamp(options.Volume, 0f, 1f) * 100);
        _ = ParseThenReport(media, generation, options, prepared, failed);
    }

    private async Task ParseThenReport(Media media, int generation, VideoOpenOptions options, Action<VideoFormat> prepared, Action<string> failed)
    {
        var source = options.Source;
        if (!source.Contains("://", StringComparison.Ordinal) && !File.Exists(source))
        {
            failed($"Video file not found: \"{source}\"");
            return;
        }
        MediaParsedStatus status;
        try { status = await media.Parse(MediaParseOptions.ParseLocal | MediaParseOptions.ParseNetwork, timeout: 10_000).ConfigureAwait(false); }
        catch (Exception e) when (e is VLCException or ObjectDisposedException or TaskCanceledException)
        {
            failed($"Video cannot be opened: {e.Message}");
            return;
        }
        lock (_gate) if (generation != _generation || _disposed) return;
        if (status != MediaParsedStatus.Done)
        {
            failed($"Video cannot be opened ({status}): \"{source}\"");
            return;
        }
        foreach (var track in media.Tracks)
        {
            if (track.TrackType != TrackType.Video) continue;
            var (w, h) = Fit((int)track.Data.Video.Width, (int)track.Data.Video.Height);
            if (w <= 0 || h <= 0) continue;
            if (options.Width > 0 && options.Height > 0) (w, h) = (options.Width, options.Height);
            lock (_gate) _prepared = new VideoFormat(w, h);
            prepared(new VideoFormat(w, h));
            return;
        }
        failed($"Video has no picture: \"{source}\"");
    }

    public void SetVolume(float volume)
    {
        lock (_gate) if (_disposed) return;
        _player.Volume = (int)Math.Round(Math.Clamp(volume, 0f, 1f) * 100);
    }

    public void Play()
    {
        lock (_gate)
        {
            if (_disposed || _media is null) return;
            _player.Play(_media);
            _mediaPlayed = true;
        }
    }

    public void Stop()
    {
        lock (_gate) if (_disposed) return;
        _player.Stop();
    }

    private void ReleaseMedia()
    {
        if (_media is null) return;
        if (_mediaPlayed) _media.Dispose();
        else lock (ParkedMedia) ParkedMedia.Add(_media);
        _media = null;
        _mediaPlayed = false;
    }

    private static (int W, int H) Fit(int w, int h)
    {
        if (w <= MaxWidth) return (w, h);
        return (MaxWidth, Math.Max(1, (int)((long)h * MaxWidth / w)));
    }

    // ---- libvlc's threads ----

    private uint OnFormat(ref IntPtr opaque, IntPtr chroma, ref uint width, ref uint height, ref uint pitches, ref uint lines)
    {
        // libvlc offers its decoder's padded size; asking for the track's own size makes it scale to exactly that.
        VideoFormat want;
        lock (_gate) want = _prepared;
        var (w, h) = want.Width > 0 ? (want.Width, want.Height) : Fit((int)width, (int)height);
        Marshal.Copy("RGBA"u8.ToArray(), 0, chroma, 4);
        width = (uint)w;
        height = (uint)h;
        pitches = (uint)(w * 4);
        lines = (uint)h;
        lock (_gate)
        {
            if (_buffer != IntPtr.Zero) Marshal.FreeHGlobal(_buffer);
            _buffer = Marshal.AllocHGlobal(w * h * 4);
            _width = w;
            _height = h;
        }
        return 1; // one picture buffer
    }

    private void OnCleanup(ref IntPtr opaque)
    {
        lock (_gate)
        {
            if (_buffer != IntPtr.Zero) Marshal.FreeHGlobal(_buffer);
            _buffer = IntPtr.Zero;
        }
    }

    private IntPtr OnLock(IntPtr opaque, IntPtr planes)
    {
        // The buffer stays valid until the cleanup callback, which libvlc calls only after the last display.
        Marshal.WriteIntPtr(planes, _buffer);
        return IntPtr.Zero;
    }

    private unsafe void OnDisplay(IntPtr opaque, IntPtr picture)
    {
        IntPtr buffer;
        int w, h;
        lock (_gate)
        {
            buffer = _buffer;
            w = _width;
            h = _height;
        }
        if (buffer == IntPtr.Zero) return;
        Frames.Publish(new ReadOnlySpan<byte>((void*)buffer, w * h * 4), w, h);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _player.Stop();
        _player.Dispose();
        lock (_gate) ReleaseMedia();
        var none = IntPtr.Zero;
        OnCleanup(ref none);
    }
}
