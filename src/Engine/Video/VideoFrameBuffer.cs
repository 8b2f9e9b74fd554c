namespace Engine.Video;

/// <summary>Holds the latest decoded frame (RGBA8, rows from the top) between a decoder thread and the frame.</summary>
/// <remarks>The decoder publishes whole frames; the reader copies only when a newer one arrived. A lock keeps a
/// frame from tearing; both sides hold it for one copy only.</remarks>
public sealed class VideoFrameBuffer
{
    private readonly object _gate = new();
    private byte[] _pixels = Array.Empty<byte>();
    private int _width;
    private int _height;
    private long _sequence;

    /// <summary>How many frames were published so far.</summary>
    public long Sequence
    {
        get { lock (_gate) return _sequence; }
    }

    /// <summary>Publishes one frame of <paramref name="width"/> × <paramref name="height"/> RGBA8 pixels.</summary>
    public void Publish(ReadOnlySpan<byte> rgba, int width, int height)
    {
        lock (_gate)
        {
            if (_pixels.Length != rgba.Length) _pixels = new byte[rgba.Length];
            rgba.CopyTo(_pixels);
            _width = width;
            _height = height;
            _sequence++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until a frame newer than <paramref name="seen"/> is published; false when <paramref name="timeout"/>
    /// passes first. For a thread that may wait (a tool, a test), never the frame.</summary>
    public bool WaitForNewer(long seen, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_sequence == seen || _sequence == 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left))) return _sequence != seen && _sequence != 0;
            }
            return true;
        }
    }

    /// <summary>Copies the latest frame into <paramref name="target"/> (resized when needed) if it is newer than
    /// <paramref name="seen"/>, and moves <paramref name="seen"/> on.</summary>
    public bool TryTakeNewer(ref long seen, ref byte[] target, out int width, out int height)
    {
        lock (_gate)
        {
            width = _width;
            height = _height;
            if (_sequence == seen || _sequence == 0) return false;
            if (target.Length != _pixels.Length) target = new byte[_pixels.Length];
            _pixels.CopyTo(target, 0);
            seen = _sequence;
            return true;
        }
    }
}
