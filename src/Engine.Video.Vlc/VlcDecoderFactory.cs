using Engine.Video;
using LibVLCSharp.Shared;

namespace Engine.Video.Vlc;

/// <summary>Makes libvlc-backed decoders.</summary>
/// <remarks>
/// libvlc is the system's (Debian's libvlc5 with its plugins), loaded once per process and kept until the
/// process ends: releasing it can block for good while its preparser still probes a file that was not a
/// video, and one instance serves any number of players anyway.
/// </remarks>
public sealed class VlcDecoderFactory : IVideoDecoderFactory
{
    private static readonly Lazy<LibVLC> Shared = new(() =>
    {
        Core.Initialize();
        // Frames are taken through callbacks: no window, no on-screen title, no console chatter.
        return new LibVLC("--no-video-title-show", "--no-stats", "--no-snapshot-preview", "--quiet", "--no-xlib");
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly object _gate = new();
    private readonly List<VlcVideoDecoder> _decoders = new();

    private VlcDecoderFactory() { }

    /// <summary>False on a machine with no sound output: videos are then decoded silent.</summary>
    public bool HasSoundDevice { get; } = SoundDevice.IsPresent();

    /// <summary>Loads libvlc now, so a missing library is reported at start-up and not at the first video.</summary>
    /// <exception cref="VLCException">libvlc or its plugins cannot be loaded.</exception>
    public static VlcDecoderFactory Load()
    {
        _ = Shared.Value;
        return new VlcDecoderFactory();
    }

    public IVideoDecoder Create()
    {
        var decoder = new VlcVideoDecoder(Shared.Value, HasSoundDevice);
        lock (_gate) _decoders.Add(decoder);
        return decoder;
    }

    /// <summary>Releases every decoder this factory made that is still open.</summary>
    public void Dispose()
    {
        VlcVideoDecoder[] open;
        lock (_gate)
        {
            open = _decoders.ToArray();
            _decoders.Clear();
        }
        foreach (var d in open) d.Dispose();
    }
}
