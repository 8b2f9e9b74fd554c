using System.Collections.Concurrent;
using Engine.Video;

namespace Game.Tests.OnlineContent;

/// <summary>A video backend stand-in whose preparations the test completes one by one, from a pool thread as a
/// real decoder would. The libvlc backend is tested for real beside this (VideoListPlaybackTests).</summary>
internal sealed class RecordingVideoDecoders : IVideoDecoderFactory
{
    public ConcurrentQueue<Decoder> Made { get; } = new();

    public IVideoDecoder Create()
    {
        var d = new Decoder();
        Made.Enqueue(d);
        return d;
    }

    public void Dispose() { }

    internal sealed class Decoder : IVideoDecoder
    {
        private Action<VideoFormat>? _prepared;
        public VideoOpenOptions? Opened { get; private set; }
        public int Plays { get; private set; }
        public int Stops { get; private set; }
        public bool Disposed { get; private set; }
        public VideoFrameBuffer Frames { get; } = new();

        public void Prepare(VideoOpenOptions options, Action<VideoFormat> prepared, Action<string> failed)
        {
            Opened = options;
            _prepared = prepared;
        }

        /// <summary>Finishes the preparation on a pool thread and waits until the callback was made.</summary>
        public void CompletePreparation(int width = 16, int height = 9) =>
            Task.Run(() => _prepared!(new VideoFormat(width, height))).Wait();

        public void Play() => Plays++;
        public void Stop() => Stops++;
        public void Dispose() => Disposed = true;
    }
}
