using Net.Protocol;

namespace Server.Cluster;

/// <summary>Room listings in the service's own value encoding, so the cluster carries them as plain bytes.</summary>
public static class RoomListCodec
{
    /// <summary>The listings as bytes.</summary>
    public static byte[] Encode(IEnumerable<RoomListEntry> rooms)
    {
        var writer = new ValueWriter();
        writer.WriteValue(rooms.Select(r => (object?)r.ToWire()).ToArray());
        return writer.ToArray();
    }

    /// <summary>The listings back; throws <see cref="ProtocolException"/> for bytes that are not a list.</summary>
    public static IReadOnlyList<RoomListEntry> Decode(byte[] bytes) =>
        new ValueReader(bytes).ReadValue() is object?[] wires
            ? wires.Select(RoomListEntry.FromWire).ToList()
            : throw new ProtocolException("Not a room list.");
}
