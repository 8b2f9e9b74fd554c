using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Net.Protocol;

/// <summary>
/// Writes values in the wire encoding: a <see cref="ValueTag"/> byte, then the payload. Whole
/// numbers are zig-zag varints so small numbers (actor numbers, counts) take one byte.
/// </summary>
public sealed class ValueWriter
{
    private byte[] _buffer;
    private int _length;

    /// <summary>A writer with room for <paramref name="capacity"/> bytes before it grows.</summary>
    public ValueWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    /// <summary>Bytes written so far.</summary>
    public int Length => _length;

    /// <summary>The written bytes (valid until the next write or <see cref="Clear"/>).</summary>
    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);

    /// <summary>A copy of the written bytes.</summary>
    public byte[] ToArray() => WrittenSpan.ToArray();

    /// <summary>Forgets what was written and keeps the buffer.</summary>
    public void Clear() => _length = 0;

    /// <summary>Writes one raw byte (message kinds and codes).</summary>
    public void WriteByte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    /// <summary>Writes raw bytes with no tag or length.</summary>
    public void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    /// <summary>Writes an unsigned varint (7 bits per byte, high bit = more follows).</summary>
    public void WriteVarUInt(ulong value)
    {
        Ensure(10);
        while (value >= 0x80)
        {
            _buffer[_length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _buffer[_length++] = (byte)value;
    }

    /// <summary>Writes a signed whole number as a zig-zag varint.</summary>
    public void WriteVarInt(long value) => WriteVarUInt((ulong)((value << 1) ^ (value >> 63)));

    /// <summary>Writes a length-prefixed UTF-8 text without tag.</summary>
    public void WriteRawString(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        WriteVarUInt((ulong)count);
        Ensure(count);
        _length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length));
    }

    /// <summary>Writes a 32-bit float, little endian, without tag.</summary>
    public void WriteRawSingle(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    /// <summary>Writes any supported value with its tag; throws <see cref="ArgumentException"/> for other types.</summary>
    public void WriteValue(object? value)
    {
        switch (value)
        {
            case null: WriteByte((byte)ValueTag.Null); break;
            case bool b: WriteByte((byte)(b ? ValueTag.True : ValueTag.False)); break;
            case byte u8: WriteByte((byte)ValueTag.Byte); WriteByte(u8); break;
            case short i16: WriteByte((byte)ValueTag.Int32); WriteVarInt(i16); break;
            case int i32: WriteByte((byte)ValueTag.Int32); WriteVarInt(i32); break;
            case long i64: WriteByte((byte)ValueTag.Int64); WriteVarInt(i64); break;
            case float f: WriteByte((byte)ValueTag.Single); WriteRawSingle(f); break;
            case double d:
                WriteByte((byte)ValueTag.Double);
                Ensure(8);
                BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(_length), d);
                _length += 8;
                break;
            case string s: WriteByte((byte)ValueTag.String); WriteRawString(s); break;
            case byte[] bytes:
                WriteByte((byte)ValueTag.Bytes);
                WriteVarUInt((ulong)bytes.Length);
                WriteRaw(bytes);
                break;
            case Vector3 v:
                WriteByte((byte)ValueTag.Vector3);
                WriteRawSingle(v.X); WriteRawSingle(v.Y); WriteRawSingle(v.Z);
                break;
            case Quaternion q:
                WriteByte((byte)ValueTag.Quaternion);
                WriteRawSingle(q.X); WriteRawSingle(q.Y); WriteRawSingle(q.Z); WriteRawSingle(q.W);
                break;
            case IDictionary<string, object?> table: WriteTable(table); break;
            case System.Collections.IList list: WriteList(list); break;
            default: throw new ArgumentException($"Values of type {value.GetType().Name} cannot be sent.", nameof(value));
        }
    }

    private void WriteTable(IDictionary<string, object?> table)
    {
        WriteByte((byte)ValueTag.Table);
        WriteVarUInt((ulong)table.Count);
        foreach (var (key, item) in table)
        {
            WriteRawString(key);
            WriteValue(item);
        }
    }

    private void WriteList(System.Collections.IList list)
    {
        WriteByte((byte)ValueTag.Array);
        WriteVarUInt((ulong)list.Count);
        // By index: a foreach over the interface would allocate an enumerator for every call's arguments.
        for (var i = 0; i < list.Count; i++) WriteValue(list[i]);
    }

    private void Ensure(int extra)
    {
        if (_length + extra <= _buffer.Length) return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + extra));
    }
}
