using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Net.Protocol;

/// <summary>
/// Reads the wire encoding written by <see cref="ValueWriter"/>. Every length is checked
/// against the bytes that are really there, so a hostile packet ends in a
/// <see cref="ProtocolException"/>, never in a huge allocation or an endless loop.
/// </summary>
public sealed class ValueReader
{
    /// <summary>Deepest nesting of arrays and tables accepted.</summary>
    public const int MaxDepth = 16;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly byte[] _data;
    private readonly int _end;
    private int _position;

    /// <summary>A reader over <paramref name="count"/> bytes of <paramref name="data"/> from <paramref name="offset"/>.</summary>
    public ValueReader(byte[] data, int offset, int count)
    {
        if (offset < 0 || count < 0 || offset + count > data.Length) throw new ArgumentOutOfRangeException(nameof(count));
        _data = data;
        _position = offset;
        _end = offset + count;
    }

    /// <summary>A reader over all of <paramref name="data"/>.</summary>
    public ValueReader(byte[] data) : this(data, 0, data.Length) { }

    /// <summary>Bytes not read yet.</summary>
    public int Remaining => _end - _position;

    /// <summary>Reads one raw byte.</summary>
    public byte ReadByte()
    {
        Need(1);
        return _data[_position++];
    }

    /// <summary>Where the next read starts in the underlying array.</summary>
    public int Position => _position;

    /// <summary>Passes over <paramref name="count"/> bytes (read in place by the caller).</summary>
    public void Skip(int count)
    {
        Need(count);
        _position += count;
    }

    /// <summary>Reads <paramref name="count"/> raw bytes.</summary>
    public byte[] ReadRaw(int count)
    {
        Need(count);
        var result = _data.AsSpan(_position, count).ToArray();
        _position += count;
        return result;
    }

    /// <summary>Reads an unsigned varint of at most 10 bytes.</summary>
    public ulong ReadVarUInt()
    {
        ulong result = 0;
        for (var shift = 0; shift < 70; shift += 7)
        {
            var b = ReadByte();
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return result;
        }
        throw new ProtocolException("A varint is longer than 10 bytes.");
    }

    /// <summary>Reads a zig-zag varint.</summary>
    public long ReadVarInt()
    {
        var raw = ReadVarUInt();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>Reads a count or length and checks it against the remaining bytes (each item takes at least one byte).</summary>
    public int ReadCount()
    {
        var count = ReadVarUInt();
        if (count > (ulong)Remaining) throw new ProtocolException($"A length of {count} exceeds the {Remaining} bytes left.");
        return (int)count;
    }

    /// <summary>Reads a length-prefixed UTF-8 text without tag.</summary>
    public string ReadRawString()
    {
        var count = ReadCount();
        try
        {
            var text = StrictUtf8.GetString(_data, _position, count);
            _position += count;
            return text;
        }
        catch (DecoderFallbackException)
        {
            throw new ProtocolException("A text is not valid UTF-8.");
        }
    }

    /// <summary>Reads a little-endian 32-bit float without tag.</summary>
    public float ReadRawSingle()
    {
        Need(4);
        var value = BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(_position));
        _position += 4;
        return value;
    }

    /// <summary>Reads one tagged value.</summary>
    public object? ReadValue() => ReadValue(0);

    private object? ReadValue(int depth)
    {
        var tag = (ValueTag)ReadByte();
        switch (tag)
        {
            case ValueTag.Null: return null;
            case ValueTag.False: return false;
            case ValueTag.True: return true;
            case ValueTag.Byte: return ReadByte();
            case ValueTag.Int32:
                var wide = ReadVarInt();
                if (wide is < int.MinValue or > int.MaxValue) throw new ProtocolException("A 32-bit number is out of range.");
                return (int)wide;
            case ValueTag.Int64: return ReadVarInt();
            case ValueTag.Single: return ReadRawSingle();
            case ValueTag.Double:
                Need(8);
                var d = BinaryPrimitives.ReadDoubleLittleEndian(_data.AsSpan(_position));
                _position += 8;
                return d;
            case ValueTag.String: return ReadRawString();
            case ValueTag.Bytes: return ReadRaw(ReadCount());
            case ValueTag.Vector3: return new Vector3(ReadRawSingle(), ReadRawSingle(), ReadRawSingle());
            case ValueTag.Quaternion: return new Quaternion(ReadRawSingle(), ReadRawSingle(), ReadRawSingle(), ReadRawSingle());
            case ValueTag.Array:
                CheckDepth(depth);
                var items = new object?[ReadCount()];
                for (var i = 0; i < items.Length; i++) items[i] = ReadValue(depth + 1);
                return items;
            case ValueTag.Table:
                CheckDepth(depth);
                var count = ReadCount();
                var table = new PropertyTable();
                for (var i = 0; i < count; i++)
                {
                    var key = ReadRawString();
                    table[key] = ReadValue(depth + 1);
                }
                return table;
            default: throw new ProtocolException($"Unknown value tag {(byte)tag}.");
        }
    }

    private static void CheckDepth(int depth)
    {
        if (depth >= MaxDepth) throw new ProtocolException($"Values nest deeper than {MaxDepth} levels.");
    }

    private void Need(int count)
    {
        if (count < 0 || count > Remaining) throw new ProtocolException("The message ends before its last value.");
    }
}
