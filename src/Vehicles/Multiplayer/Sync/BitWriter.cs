namespace Vehicles.Multiplayer.Sync;

/// <summary>Packs unsigned fields of any width up to 32 bits, lowest bit first, into a byte span.</summary>
public ref struct BitWriter
{
    private readonly Span<byte> _buffer;
    private ulong _scratch;
    private int _scratchBits;
    private int _bytes;

    public BitWriter(Span<byte> buffer) => _buffer = buffer;

    /// <summary>Bytes used once <see cref="Flush"/> has run.</summary>
    public int BytesWritten => _bytes;

    public void Write(uint value, int bits)
    {
        ulong mask = bits == 32 ? uint.MaxValue : (1UL << bits) - 1;
        _scratch |= (value & mask) << _scratchBits;
        _scratchBits += bits;
        while (_scratchBits >= 8)
        {
            _buffer[_bytes++] = (byte)_scratch;
            _scratch >>= 8;
            _scratchBits -= 8;
        }
    }

    public void Write(bool value) => Write(value ? 1u : 0u, 1);

    /// <summary>Writes the last partial byte; returns the bytes used.</summary>
    public int Flush()
    {
        if (_scratchBits > 0) _buffer[_bytes++] = (byte)_scratch;
        _scratch = 0;
        _scratchBits = 0;
        return _bytes;
    }
}
