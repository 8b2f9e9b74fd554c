namespace Net.Protocol;

/// <summary>
/// The wire shapes of folding. A client in a room receives its reliable messages inside the
/// datagrams that carry the room's states (<see cref="MessageKind.Folded"/>): each is numbered
/// in the client's own sequence and names how many messages the connection had carried to the
/// client before it; the connection's messages name, when it matters, how many folded ones come
/// first (<see cref="MessageKind.Ordered"/>). The client takes both in that one order, and says
/// how many folded messages it has taken in (<see cref="MessageKind.Ack"/>) on its poses.
/// </summary>
public static class FoldedCodec
{
    /// <summary>Largest datagram the server builds: under the usual path MTU, so never split on the way.</summary>
    public const int MaxDatagramBytes = 1400;

    /// <summary>Largest message that folds; longer ones go on the connection, which splits them.</summary>
    public const int MaxMessageBytes = 1200;

    /// <summary>Bytes of a folded datagram's header at most (kind, first sequence, count).</summary>
    public const int MaxHeaderBytes = 1 + 10 + 5;

    /// <summary>Starts a message on the connection that waits for the first <paramref name="foldedBefore"/> folded messages; the message follows.</summary>
    public static void BeginOrdered(ValueWriter writer, ulong foldedBefore)
    {
        writer.WriteByte((byte)MessageKind.Ordered);
        writer.WriteVarUInt(foldedBefore);
    }

    /// <summary>Reads the order header of a connection message: false when it has none (it waits for nothing).</summary>
    public static bool TryReadOrdered(byte[] data, ref int offset, ref int count, out ulong foldedBefore)
    {
        foldedBefore = 0;
        if (count == 0 || data[offset] != (byte)MessageKind.Ordered) return false;
        var reader = new ValueReader(data, offset + 1, count - 1);
        foldedBefore = reader.ReadVarUInt();
        count -= reader.Position - offset;
        offset = reader.Position;
        return true;
    }

    /// <summary>Starts a folded datagram with <paramref name="count"/> messages from <paramref name="firstSequence"/> on.</summary>
    public static void BeginFolded(ValueWriter writer, ulong firstSequence, int count)
    {
        writer.WriteByte((byte)MessageKind.Folded);
        writer.WriteVarUInt(firstSequence);
        writer.WriteVarUInt((ulong)count);
    }

    /// <summary>Appends one encoded message to a folded datagram; a state batch may follow the last.</summary>
    public static void AppendFolded(ValueWriter writer, ulong reliableBefore, ReadOnlySpan<byte> message)
    {
        writer.WriteVarUInt(reliableBefore);
        writer.WriteVarUInt((ulong)message.Length);
        writer.WriteRaw(message);
    }

    /// <summary>The bytes <see cref="AppendFolded"/> writes for a message of <paramref name="length"/> bytes.</summary>
    public static int FoldedSize(ulong reliableBefore, int length) => VarUIntSize(reliableBefore) + VarUIntSize((ulong)length) + length;

    /// <summary>Whether a datagram begins like a folded one.</summary>
    public static bool IsFolded(ReadOnlySpan<byte> datagram) => datagram.Length > 2 && datagram[0] == (byte)MessageKind.Folded;

    /// <summary>Reads a folded datagram; throws <see cref="ProtocolException"/> when it is malformed.</summary>
    public static FoldedDatagram ReadFolded(byte[] data, int offset, int count)
    {
        var reader = new ValueReader(data, offset, count);
        if (reader.ReadByte() != (byte)MessageKind.Folded) throw new ProtocolException("Not a folded datagram.");
        var first = reader.ReadVarUInt();
        var messages = new FoldedMessage[reader.ReadCount()];
        for (var i = 0; i < messages.Length; i++)
        {
            var reliableBefore = reader.ReadVarUInt();
            var length = reader.ReadCount();
            messages[i] = new FoldedMessage(first + (ulong)i, reliableBefore, reader.Position, length);
            reader.Skip(length);
        }
        return new FoldedDatagram(messages, reader.Position, reader.Remaining);
    }

    /// <summary>Writes an acknowledgement of the first <paramref name="taken"/> folded messages; a state may follow.</summary>
    public static void WriteAck(ValueWriter writer, ulong taken)
    {
        writer.WriteByte((byte)MessageKind.Ack);
        writer.WriteVarUInt(taken);
    }

    /// <summary>
    /// Reads an acknowledgement in place, allocating nothing (it rides on every pose); the rest of
    /// the packet starts at <paramref name="rest"/>. False for anything else or anything malformed.
    /// </summary>
    public static bool TryReadAck(ReadOnlySpan<byte> packet, out ulong taken, out int rest)
    {
        taken = 0;
        rest = 0;
        if (packet.IsEmpty || packet[0] != (byte)MessageKind.Ack) return false;
        var at = 1;
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (at >= packet.Length) return false;
            var b = packet[at++];
            taken |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) != 0) continue;
            rest = at;
            return true;
        }
        return false;
    }

    private static int VarUIntSize(ulong value)
    {
        var size = 1;
        while (value >= 0x80) { value >>= 7; size++; }
        return size;
    }
}
