using System.Runtime.CompilerServices;
namespace Net.Protocol;

/// <summary>Turns the four message shapes into packets and back.</summary>
public static class MessageCodec
{
    /// <summary>Writes a request packet.</summary>
    public static void Write(ValueWriter writer, OperationRequest request)
    {
        writer.WriteByte((byte)MessageKind.Request);
        writer.WriteByte((byte)request.Code);
        WriteParameters(writer, request.Parameters);
    }

    /// <summary>Writes a response packet.</summary>
    public static void Write(ValueWriter writer, OperationResponse response)
    {
        writer.WriteByte((byte)MessageKind.Response);
        writer.WriteByte((byte)response.Code);
        writer.WriteVarInt((short)response.ReturnCode);
        writer.WriteRawString(response.Message);
        WriteParameters(writer, response.Parameters);
    }

    /// <summary>Writes an event packet.</summary>
    public static void Write(ValueWriter writer, EventMessage message)
    {
        writer.WriteByte((byte)MessageKind.Event);
        writer.WriteByte((byte)message.Code);
        WriteParameters(writer, message.Parameters);
    }

    /// <summary>Writes a state packet.</summary>
    public static void Write(ValueWriter writer, StateMessage state)
    {
        writer.WriteByte((byte)MessageKind.State);
        writer.WriteVarInt(state.Sender);
        writer.WriteVarInt(state.ViewId);
        writer.WriteRaw(state.Payload);
    }

    /// <summary>Starts a state batch of the room keyed <paramref name="roomKey"/>: entries follow with <see cref="AppendToBatch"/>.</summary>
    public static void BeginStateBatch(ValueWriter writer, long roomKey, ulong sequence)
    {
        writer.WriteByte((byte)MessageKind.StateBatch);
        Span<byte> key = stackalloc byte[sizeof(long)];
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(key, roomKey);
        writer.WriteRaw(key);
        writer.WriteVarUInt(sequence);
    }

    /// <summary>Whether a datagram begins like a state batch (the cheap test before decoding one from outside the connection).</summary>
    public static bool IsStateBatch(ReadOnlySpan<byte> datagram) => datagram.Length > sizeof(long) && datagram[0] == (byte)MessageKind.StateBatch;

    /// <summary>Appends one state to a batch begun with <see cref="BeginStateBatch"/>.</summary>
    public static void AppendToBatch(ValueWriter writer, StateMessage state) => AppendToBatch(writer, state.Sender, state.ViewId, state.Payload);

    /// <summary>Appends one state, given by its parts, to a batch begun with <see cref="BeginStateBatch"/>.</summary>
    public static void AppendToBatch(ValueWriter writer, int sender, int viewId, ReadOnlySpan<byte> payload)
    {
        writer.WriteVarInt(sender);
        writer.WriteVarInt(viewId);
        writer.WriteVarUInt((ulong)payload.Length);
        writer.WriteRaw(payload);
    }

    /// <summary>
    /// Reads a state packet's view and payload in place, allocating nothing: poses are most of
    /// what a server receives. False for anything else or anything malformed, which
    /// <see cref="Read"/> then reads (and refuses) the ordinary way.
    /// </summary>
    public static bool TryReadState(ReadOnlySpan<byte> packet, out int viewId, out ReadOnlySpan<byte> payload)
    {
        viewId = 0;
        payload = default;
        if (packet.IsEmpty || packet[0] != (byte)MessageKind.State) return false;
        var at = 1;
        if (!TryReadVarInt(packet, ref at, out var sender) || sender is < int.MinValue or > int.MaxValue) return false;
        if (!TryReadVarInt(packet, ref at, out var view) || view is < int.MinValue or > int.MaxValue) return false;
        viewId = (int)view;
        payload = packet[at..];
        return true;
    }

    private static bool TryReadVarInt(ReadOnlySpan<byte> data, ref int at, out long value)
    {
        ulong raw = 0;
        value = 0;
        for (var shift = 0; shift < 70; shift += 7)
        {
            if (at >= data.Length) return false;
            var b = data[at++];
            raw |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) != 0) continue;
            value = (long)(raw >> 1) ^ -(long)(raw & 1);
            return true;
        }
        return false;
    }

    /// <summary>Reads one packet; throws <see cref="ProtocolException"/> when it is malformed or has bytes left over.</summary>
    public static object Read(byte[] data, int offset, int count)
    {
        // A message that had to wait for folded ones reads as itself here; the client's transport
        // reads the order first, everybody else needs only the message.
        FoldedCodec.TryReadOrdered(data, ref offset, ref count, out _);
        var reader = new ValueReader(data, offset, count);
        object message = (MessageKind)reader.ReadByte() switch
        {
            MessageKind.Request => new OperationRequest(ReadEnum<OperationCode>(reader), ReadParameters(reader)),
            MessageKind.Response => ReadResponse(reader),
            MessageKind.Event => new EventMessage(ReadEnum<EventCode>(reader), ReadParameters(reader)),
            MessageKind.State => new StateMessage(ReadInt(reader), ReadInt(reader), reader.ReadRaw(reader.Remaining)),
            MessageKind.StateBatch => ReadBatch(reader),
            var kind => throw new ProtocolException($"Unknown message kind {(byte)kind}."),
        };
        if (reader.Remaining != 0) throw new ProtocolException($"{reader.Remaining} bytes follow the end of the message.");
        return message;
    }

    private static StateBatch ReadBatch(ValueReader reader)
    {
        var roomKey = System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(reader.ReadRaw(sizeof(long)));
        var sequence = reader.ReadVarUInt();
        var states = new List<StateMessage>();
        while (reader.Remaining > 0) states.Add(new StateMessage(ReadInt(reader), ReadInt(reader), reader.ReadRaw(reader.ReadCount())));
        return new StateBatch(roomKey, sequence, states);
    }

    private static OperationResponse ReadResponse(ValueReader reader)
    {
        var code = ReadEnum<OperationCode>(reader);
        var returnCode = reader.ReadVarInt();
        if (returnCode is < short.MinValue or > short.MaxValue) throw new ProtocolException("Return code out of range.");
        var message = reader.ReadRawString();
        return new OperationResponse(code, (ReturnCode)returnCode, message, ReadParameters(reader));
    }

    private static void WriteParameters(ValueWriter writer, Parameters parameters)
    {
        writer.WriteVarUInt((ulong)parameters.Count);
        foreach (var (key, value) in parameters)
        {
            writer.WriteByte(key);
            writer.WriteValue(value);
        }
    }

    private static Parameters ReadParameters(ValueReader reader)
    {
        var count = reader.ReadCount();
        // Sized up front, so a call's parameters do not grow the table twice; a hostile count only sizes it up to the keys there can be.
        var parameters = new Parameters(Math.Min(count, 32));
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadByte();
            if (!parameters.TryAdd(key, reader.ReadValue())) throw new ProtocolException($"Parameter {key} appears twice.");
        }
        return parameters;
    }

    private static int ReadInt(ValueReader reader)
    {
        var value = reader.ReadVarInt();
        if (value is < int.MinValue or > int.MaxValue) throw new ProtocolException("A number is out of range.");
        return (int)value;
    }

    private static T ReadEnum<T>(ValueReader reader) where T : struct, Enum
    {
        var raw = reader.ReadByte();
        // The message enums are bytes: read as one in place, not boxed and unboxed for every message.
        var value = Unsafe.SizeOf<T>() == 1 ? Unsafe.As<byte, T>(ref raw) : (T)Enum.ToObject(typeof(T), raw);
        if (!Enum.IsDefined(value)) throw new ProtocolException($"Unknown {typeof(T).Name} {raw}.");
        return value;
    }
}
