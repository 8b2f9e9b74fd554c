/*
 * Holds MessageCodec.TryReadState to the answers of MessageCodec.Read for single state packets.
 * Each packet goes through both, and they must agree on whether it is a state and, if so, on its
 * view and payload. The Encode overloads write the sound packets; the damaged ones are spelled out
 * byte by byte.
 */
using Net.Protocol;

namespace Net.Tests.Protocol;

/// <summary>The in-place reading of state packets agrees with the ordinary reader on every packet.</summary>
public class StateReadingTests
{
    /// <summary>
    /// In the cut packet 0x80 announces another varint byte that never comes. FF FF FF FF 7F holds
    /// 35 bits, more than a view id can take, while int.MaxValue is the largest that must still
    /// pass.
    /// </summary>
    public static TheoryData<string, byte[]> Packets() => new()
    {
        { "a pose", Encode(new StateMessage(0, 1001, [1, 2, 3, 4])) },
        { "an empty payload", Encode(new StateMessage(7, 2001, [])) },
        { "a large view", Encode(new StateMessage(0, int.MaxValue, [9])) },
        { "cut in the view", [(byte)MessageKind.State, 0, 0x80] },
        { "a view past 32 bits", [(byte)MessageKind.State, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F] },
        { "a varint of eleven bytes", [(byte)MessageKind.State, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01] },
        { "not a state", Encode(new OperationRequest(OperationCode.Ping, new Parameters())) },
        { "nothing", [] },
    };

    [Theory]
    [MemberData(nameof(Packets))]
    public void Reading_in_place_takes_what_the_reader_takes_and_nothing_else(string kind, byte[] packet)
    {
        StateMessage? expected;
        try
        {
            // An empty packet is not given to the ordinary reader; it simply counts as no state,
            // and the in-place reader must say the same.
            expected = packet.Length > 0 ? MessageCodec.Read(packet, 0, packet.Length) as StateMessage : null;
        }
        catch (ProtocolException)
        {
            expected = null;
        }
        var read = MessageCodec.TryReadState(packet, out var viewId, out var payload);
        Assert.True(read == expected is not null, kind);
        if (expected is null) return;
        // Only the view and payload are compared, because TryReadState does not hand out the
        // sender.
        Assert.Equal(expected.ViewId, viewId);
        Assert.Equal(expected.Payload, payload.ToArray());
    }

    private static byte[] Encode(StateMessage state)
    {
        var writer = new ValueWriter();
        MessageCodec.Write(writer, state);
        return writer.ToArray();
    }

    private static byte[] Encode(OperationRequest request)
    {
        var writer = new ValueWriter();
        MessageCodec.Write(writer, request);
        return writer.ToArray();
    }
}
