/*
 * Checks the wire format from single values up to whole messages. Values go through ValueWriter
 * and back through ValueReader, messages through MessageCodec on top of them, and region lists
 * through RegionProbe. Sound input must come back equal and be used up to its last byte, while
 * malformed values and packets with bytes left over must raise ProtocolException.
 */
using System.Numerics;
using Net.Protocol;

namespace Net.Tests.Protocol;

public class ValueEncodingTests
{
    /// <summary>
    /// Covers the ends of the integer ranges, null, empty and non-Latin text, and numbers of
    /// different types, since a value's type has to survive as well as its amount.
    /// </summary>
    public static TheoryData<object?> Values() => new()
    {
        null, true, false, (byte)200, 0, -1, int.MaxValue, int.MinValue, long.MinValue, 3.5f, -0.25, "", "Комната 7",
        new byte[] { 1, 2, 255 }, new Vector3(1.5f, -2, 1e6f), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_comes_back_equal_and_of_the_same_type(object? value)
    {
        var back = RoundTrip(value);
        Assert.Equal(value, back);
        // Compared apart from the value, so that the byte 200 must return as a byte and not as an
        // int. For null both sides are null.
        Assert.Equal(value?.GetType(), back?.GetType());
    }

    [Fact]
    public void Arrays_and_tables_nest_and_keep_their_order()
    {
        var table = new PropertyTable { ["RoomCreator"] = "Ann", ["SceneName"] = "City", ["list"] = new object?[] { 1, "two", null, new Vector3(1, 2, 3) } };
        var back = Assert.IsType<PropertyTable>(RoundTrip(table));
        // The keys must come back in the order they were added, which a check of single entries
        // would not show.
        Assert.Equal(["RoomCreator", "SceneName", "list"], back.Keys);
        Assert.Equal(new object?[] { 1, "two", null, new Vector3(1, 2, 3) }, Assert.IsType<object?[]>(back["list"]));
    }

    [Fact]
    public void Small_numbers_take_two_bytes_with_their_tag()
    {
        var writer = new ValueWriter();
        writer.WriteValue(5);
        // The tag takes one byte and the value 5 fits in the other.
        Assert.Equal(2, writer.Length);
    }

    /// <summary>
    /// Each entry breaks one rule. The text announces 10 bytes and has 1; the array's count FF FF
    /// FF FF 0F decodes to 4,294,967,295 with no items behind it; the vector has 4 of the 12 bytes
    /// that three floats need.
    /// </summary>
    public static TheoryData<byte[]> Malformed() => new()
    {
        Array.Empty<byte>(),
        new byte[] { 99 },                                  // unknown tag
        new byte[] { (byte)ValueTag.String, 10, 65 },      // text longer than the packet
        new byte[] { (byte)ValueTag.Array, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, // four billion items announced
        new byte[] { (byte)ValueTag.String, 2, 0xC3, 0x28 }, // invalid UTF-8
        new byte[] { (byte)ValueTag.Int32, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }, // varint too long
        new byte[] { (byte)ValueTag.Vector3, 0, 0, 0, 0 },  // vector cut short
        Enumerable.Repeat((byte)ValueTag.Array, 40).Append((byte)1).Append((byte)0).ToArray(), // nested too deep
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_bytes_raise_a_protocol_error_and_nothing_else(byte[] bytes)
    {
        // Assert.Throws accepts exactly this type, so an index, memory or decoding exception
        // escaping from the reader would fail the test.
        Assert.Throws<ProtocolException>(() => new ValueReader(bytes).ReadValue());
    }

    [Fact]
    public void A_packet_with_trailing_bytes_is_refused()
    {
        var writer = new ValueWriter();
        MessageCodec.Write(writer, new OperationRequest(OperationCode.Ping, new Parameters()));
        // The ping before it is complete, so this one extra byte is the sole reason to refuse the
        // packet.
        writer.WriteByte(7);
        var bytes = writer.ToArray();
        Assert.Throws<ProtocolException>(() => MessageCodec.Read(bytes, 0, bytes.Length));
    }

    [Fact]
    public void Messages_round_trip()
    {
        var writer = new ValueWriter();
        var sent = new OperationResponse(OperationCode.JoinRoom, ReturnCode.RoomFull, "full", new Parameters { [ParameterCode.RoomName] = "R" });
        MessageCodec.Write(writer, sent);
        var back = Assert.IsType<OperationResponse>(MessageCodec.Read(writer.ToArray(), 0, writer.Length));
        Assert.Equal((sent.Code, sent.ReturnCode, sent.Message), (back.Code, back.ReturnCode, back.Message));
        Assert.Equal("R", back.Parameters[ParameterCode.RoomName]);
    }

    [Fact]
    public void A_state_batch_carries_each_state_with_its_sender()
    {
        var writer = new ValueWriter();
        // A negative key shows that the sign survives, and 300 is a sequence too large for a
        // single byte.
        MessageCodec.BeginStateBatch(writer, roomKey: -0x1234_5678_9abc_def0, sequence: 300);
        MessageCodec.AppendToBatch(writer, new StateMessage(1, 100_001, [1, 2, 3]));
        // The empty payload checks that a state without data still keeps its place and its sender
        // in the batch.
        MessageCodec.AppendToBatch(writer, new StateMessage(2, 200_001, []));
        Assert.True(MessageCodec.IsStateBatch(writer.WrittenSpan));
        var batch = Assert.IsType<StateBatch>(MessageCodec.Read(writer.ToArray(), 0, writer.Length));
        Assert.Equal((-0x1234_5678_9abc_def0, 300UL), (batch.RoomKey, batch.Sequence));
        Assert.Equal([(1, 100_001, 3), (2, 200_001, 0)], batch.States.Select(s => (s.Sender, s.ViewId, s.Payload.Length)));
    }

    [Fact]
    public void A_region_list_reply_is_never_larger_than_its_request()
    {
        var request = RegionProbe.ListRequest();
        // Every known region gets an address written out in full, 39 characters, and the highest
        // port, to make the reply as long as such entries can be.
        var reply = RegionProbe.ListReply(Regions.All.Select(c => new RegionAddress(c, "2001:0db8:0000:0000:0000:ff00:0042:8329", 65535)));
        Assert.True(reply.Length <= request.Length);
        Assert.True(RegionProbe.TryRead(request, 0, request.Length, out var asked) && asked.IsListRequest);
        // The buffer holds the whole request, but only 20 bytes are offered, so the reader must go
        // by the given length and refuse.
        Assert.False(RegionProbe.TryRead(request, 0, 20, out _));
        Assert.True(RegionProbe.TryRead(reply, 0, reply.Length, out var answered) && answered.Regions.Select(r => r.Code).SequenceEqual(Regions.All));
    }

    /// <summary>
    /// Writes one value and reads it back. Nothing may remain afterwards: a reader that stopped
    /// short would start the next value of a packet at the wrong byte.
    /// </summary>
    private static object? RoundTrip(object? value)
    {
        var writer = new ValueWriter();
        writer.WriteValue(value);
        var reader = new ValueReader(writer.ToArray());
        var back = reader.ReadValue();
        Assert.Equal(0, reader.Remaining);
        return back;
    }
}
