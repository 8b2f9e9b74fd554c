namespace Vehicles.Multiplayer.Sync;

/// <summary>Reads fields written by <see cref="BitWriter"/>; reading past the end sets <see cref="Overrun"/>.</summary>
public ref struct BitReader
{
    private readonly ReadOnlySpan<byte> _buffer;
    private ulong _scratch;
    private int _scratchBits;
    private int _next;

    public BitReader(ReadOnlySpan<byte> buffer) => _buffer = buffer;

    /// <summary>True once a read wanted more bits than the buffer holds.</summary>
    public bool Overrun { get; private set; }

    public uint Read(int bits)
    {
        while (_scratchBits < bits)
        {
            if (_next >= _buffer.Length)
            {
                Overrun = true;
                return 0;
            }
            _scratch |= (ulong)_buffer[_next++] << _scratchBits;
            _scratchBits += 8;
        }
        ulong mask = bits == 32 ? uint.MaxValue : (1UL << bits) - 1;
        uint value = (uint)(_scratch & mask);
        _scratch >>= bits;
        _scratchBits -= bits;
        return value;
    }

    public bool ReadBool() => Read(1) != 0;
}
