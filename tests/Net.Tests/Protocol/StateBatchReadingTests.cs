/*
 * Feeds the same packets to MessageCodec.Read, which serves as the standard, and to
 * StateBatchReader, which walks the bytes in place. Both must accept the same packets and give the
 * same key, sequence and states. Batch and State build the sound packets with the codec itself,
 * and the broken ones are cut from those or extended by hand.
 */
using Net.Client;
using Net.Protocol;

namespace Net.Tests.Protocol;

/// <summary>The client's in-place reading of state batches takes exactly what the ordinary reader takes, state for state.</summary>
public class StateBatchReadingTests
{
    /// <summary>
    /// The header is a kind byte, eight key bytes and the sequence, so the first 9 bytes of a batch
    /// stop just before the sequence. A state is sender, view, payload length and payload: 2, 2,
    /// 10, 1 announces ten bytes and brings one. Five varint bytes FF FF FF FF 7F carry 35 set
    /// bits, too many for a 32-bit sender.
    /// </summary>
    public static TheoryData<string, byte[]> Batches() => new()
    {
        { "two poses", Batch(3, (1, 1001, [1, 2, 3]), (2, 2001, new byte[64])) },
        { "no states", Batch(1) },
        { "an empty payload", Batch(9, (5, 5001, [])) },
        { "a negative view", Batch(2, (1, -7, [4])) },
        { "the largest sequence", Batch(ulong.MaxValue, (1, 1001, [8])) },
        { "cut in the key", [(byte)MessageKind.StateBatch, 1, 2, 3] },
        { "no sequence", Batch(1)[..9] },
        { "a payload longer than the rest", [.. Batch(1), 2, 2, 10, 1] },
        { "cut in the sender", [.. Batch(1), 0x80] },
        { "a sender past 32 bits", [.. Batch(1), 0xFF, 0xFF, 0xFF, 0xFF, 0x7F, 2, 0] },
        { "a varint of eleven bytes", [.. Batch(1), 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01, 2, 0] },
        { "a single state, not a batch", State(1001, [1]) },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void Reading_in_place_agrees_with_the_reader(string kind, byte[] packet)
    {
        StateBatch? expected;
        try
        {
            // The cast gives null for a sound message of another kind, so the lone state counts as
            // refused just like a packet that throws.
            expected = MessageCodec.Read(packet, 0, packet.Length) as StateBatch;
        }
        catch (ProtocolException)
        {
            expected = null;
        }
        // The is test binds tighter than ==, so this compares two yes-or-no answers: well formed
        // in place, and accepted by the codec.
        Assert.True(StateBatchReader.IsWellFormed(packet) == expected is not null, kind);
        if (expected is null) return;

        Assert.True(StateBatchReader.TryStart(packet, out var reader));
        Assert.Equal((expected.RoomKey, expected.Sequence), (reader.RoomKey, reader.Sequence));
        var read = new List<(int, int, byte[])>();
        while (reader.TryReadNext(out var sender, out var viewId, out var payload)) read.Add((sender, viewId, payload.ToArray()));
        // The loop ends both when the states run out and when one cannot be read; this flag tells
        // the two apart.
        Assert.False(reader.Malformed);
        Assert.Equal(expected.States.Select(s => (s.Sender, s.ViewId, s.Payload)), read);
    }

    private static byte[] Batch(ulong sequence, params (int Sender, int ViewId, byte[] Payload)[] states)
    {
        var writer = new ValueWriter();
        MessageCodec.BeginStateBatch(writer, 0x5eed_5eed_5eed_5eed, sequence);
        foreach (var (sender, viewId, payload) in states) MessageCodec.AppendToBatch(writer, sender, viewId, payload);
        return writer.ToArray();
    }

    private static byte[] State(int viewId, byte[] payload)
    {
        var writer = new ValueWriter();
        MessageCodec.Write(writer, new StateMessage(0, viewId, payload));
        return writer.ToArray();
    }
}
