using System.Buffers.Binary;
using Net.Protocol;

namespace Net.Client;

/// <summary>
/// Reads a state batch in place, allocating nothing: a client in a full room takes in hundreds
/// of states a second, and each would otherwise cost a message object and a payload array. It
/// takes exactly the batches <see cref="MessageCodec.Read"/> takes, so a malformed one is refused
/// the same way whichever path reads it.
/// </summary>
internal ref struct StateBatchReader
{
    private readonly ReadOnlySpan<byte> _batch;
    private int _at;

    private StateBatchReader(ReadOnlySpan<byte> batch, int at, long roomKey, ulong sequence)
    {
        _batch = batch;
        _at = at;
        RoomKey = roomKey;
        Sequence = sequence;
    }

    /// <summary>The key of the room the batch belongs to.</summary>
    public long RoomKey { get; }

    /// <summary>The batch's number in its room: an older one arriving late is dropped.</summary>
    public ulong Sequence { get; }

    /// <summary>Reads the header of <paramref name="batch"/>; false when it is no state batch or is cut short there.</summary>
    public static bool TryStart(ReadOnlySpan<byte> batch, out StateBatchReader reader)
    {
        reader = default;
        if (batch.Length < 1 + sizeof(long) || batch[0] != (byte)MessageKind.StateBatch) return false;
        var at = 1 + sizeof(long);
        if (!TryReadVarUInt(batch, ref at, out var sequence)) return false;
        reader = new StateBatchReader(batch, at, BinaryPrimitives.ReadInt64LittleEndian(batch.Slice(1, sizeof(long))), sequence);
        return true;
    }

    /// <summary>Whether every state after the header reads; checked before the batch is taken in at all.</summary>
    public static bool IsWellFormed(ReadOnlySpan<byte> batch)
    {
        if (!TryStart(batch, out var reader)) return false;
        while (reader.TryReadNext(out _, out _, out _)) { }
        return !reader.Malformed;
    }

    /// <summary>Set when a state could not be read: the rest of the batch is not to be trusted.</summary>
    public bool Malformed { get; private set; }

    /// <summary>The next state; false at the end of the batch or at a malformed state (then <see cref="Malformed"/> is set).</summary>
    public bool TryReadNext(out int sender, out int viewId, out ReadOnlySpan<byte> payload)
    {
        sender = viewId = 0;
        payload = default;
        if (_at >= _batch.Length || Malformed) return false;
        if (!TryReadInt(_batch, ref _at, out sender) || !TryReadInt(_batch, ref _at, out viewId)
            || !TryReadVarUInt(_batch, ref _at, out var length) || length > (ulong)(_batch.Length - _at))
        {
            Malformed = true;
            return false;
        }
        payload = _batch.Slice(_at, (int)length);
        _at += (int)length;
        return true;
    }

    private static bool TryReadInt(ReadOnlySpan<byte> data, ref int at, out int value)
    {
        value = 0;
        if (!TryReadVarUInt(data, ref at, out var raw)) return false;
        var signed = (long)(raw >> 1) ^ -(long)(raw & 1);
        if (signed is < int.MinValue or > int.MaxValue) return false;
        value = (int)signed;
        return true;
    }

    /// <summary>An unsigned varint of at most 10 bytes, as <see cref="ValueReader.ReadVarUInt"/> reads it.</summary>
    private static bool TryReadVarUInt(ReadOnlySpan<byte> data, ref int at, out ulong value)
    {
        value = 0;
        for (var shift = 0; shift < 70; shift += 7)
        {
            if (at >= data.Length) return false;
            var b = data[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return true;
        }
        return false;
    }
}
