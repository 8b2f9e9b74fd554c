using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Streams interleaved float audio into a 16-bit PCM WAV file.</summary>
/// <remarks>The header's sizes are rewritten at every <see cref="Flush"/>, so a game that is killed mid-recording
/// still leaves a file that players and sox open. 16-bit PCM because every tool reads it.</remarks>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly Stream _stream;
    private readonly int _channels;
    private readonly int _sampleRate;
    private readonly byte[] _buffer = new byte[AudioFormat.MaxBlockFrames * AudioFormat.Channels * 2 * 4];
    private long _dataBytes;
    private bool _disposed;

    public WavWriter(Stream stream, int sampleRate = AudioFormat.SampleRate, int channels = AudioFormat.Channels)
    {
        if (!stream.CanSeek || !stream.CanWrite) throw new ArgumentException("WAV output needs a writable, seekable stream.", nameof(stream));
        _stream = stream;
        _sampleRate = sampleRate;
        _channels = channels;
        WriteHeader();
    }

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>, making its folder if needed.</summary>
    public static WavWriter Create(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return new WavWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
    }

    /// <summary>Sample frames written so far.</summary>
    public long FramesWritten => _dataBytes / (2 * _channels);

    /// <summary>Appends samples (interleaved, -1..1; values beyond are clamped).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (!samples.IsEmpty)
        {
            int n = Math.Min(samples.Length, _buffer.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float x = samples[i];
                if (!float.IsFinite(x)) x = 0f;
                short s = (short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(2 * i), s);
            }
            _stream.Write(_buffer, 0, 2 * n);
            _dataBytes += 2 * n;
            samples = samples[n..];
        }
    }

    /// <summary>Pushes buffered data to the stream and brings the header up to date.</summary>
    public void Flush()
    {
        if (_disposed) return;
        long end = _stream.Position;
        _stream.Position = 0;
        WriteHeader();
        _stream.Position = end;
        _stream.Flush();
    }

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _stream.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)_channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)_sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(_sampleRate * _channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(_channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _stream.Write(h);
    }
}
