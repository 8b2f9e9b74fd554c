namespace Net.Protocol;

/// <summary>
/// Connectionless datagrams a client sends before it connects: ask for the region list, and
/// ping each region to find the nearest. A list request is padded to the size of the largest
/// reply and a ping reply is the ping itself, so a forged sender address can never make the
/// service send more bytes than it received.
/// </summary>
public static class RegionProbe
{
    /// <summary>The four bytes every probe datagram starts with.</summary>
    public static ReadOnlySpan<byte> Magic => "CDRP"u8;

    /// <summary>Size of a list request, and the largest list reply the service sends.</summary>
    public const int ListRequestBytes = 960;

    private const byte ListRequestKind = 1;
    private const byte PingKind = 2;
    private const byte ListKind = 3;

    /// <summary>A request for the region list, padded to <see cref="ListRequestBytes"/>.</summary>
    public static byte[] ListRequest()
    {
        var writer = Start(ListRequestKind);
        writer.WriteRaw(new byte[ListRequestBytes - writer.Length]);
        return writer.ToArray();
    }

    /// <summary>The reply listing <paramref name="regions"/> and where each is served, at most <see cref="ListRequestBytes"/> long.</summary>
    public static byte[] ListReply(IEnumerable<RegionAddress> regions)
    {
        var writer = Start(ListKind);
        var list = regions.ToList();
        writer.WriteVarUInt((ulong)list.Count);
        foreach (var region in list)
        {
            writer.WriteRawString(region.Code);
            writer.WriteRawString(region.Host);
            writer.WriteVarInt(region.Port);
        }
        if (writer.Length > ListRequestBytes) throw new InvalidOperationException("The region list outgrew the probe size.");
        return writer.ToArray();
    }

    /// <summary>A ping to <paramref name="region"/> carrying <paramref name="token"/>, echoed by the reply.</summary>
    public static byte[] Ping(string region, int token)
    {
        var writer = Start(PingKind);
        writer.WriteRawString(region);
        writer.WriteVarInt(token);
        return writer.ToArray();
    }

    /// <summary>Reads a probe datagram; returns false for anything that is not one.</summary>
    public static bool TryRead(byte[] data, int offset, int count, out ProbeDatagram datagram)
    {
        datagram = default;
        try
        {
            var reader = new ValueReader(data, offset, count);
            if (!reader.ReadRaw(Magic.Length).AsSpan().SequenceEqual(Magic)) return false;
            var kind = reader.ReadByte();
            if (kind == ListRequestKind)
            {
                datagram = new ProbeDatagram(false, "", 0, [], IsListRequest: true);
                return count == ListRequestBytes;
            }
            if (kind == ListKind)
            {
                var regions = new List<RegionAddress>();
                var n = reader.ReadCount();
                for (var i = 0; i < n; i++)
                {
                    var code = reader.ReadRawString();
                    var host = reader.ReadRawString();
                    var port = reader.ReadVarInt();
                    if (host.Length > RegionAddress.MaxHostLength || port is < 0 or > 65535) return false;
                    regions.Add(new RegionAddress(code, host, (int)port));
                }
                datagram = new ProbeDatagram(true, "", 0, regions);
                return reader.Remaining == 0;
            }
            if (kind == PingKind)
            {
                var region = reader.ReadRawString();
                var token = reader.ReadVarInt();
                datagram = new ProbeDatagram(false, region, (int)token, []);
                return reader.Remaining == 0;
            }
            return false;
        }
        catch (ProtocolException)
        {
            return false;
        }
    }

    private static ValueWriter Start(byte kind)
    {
        var writer = new ValueWriter(64);
        writer.WriteRaw(Magic);
        writer.WriteByte(kind);
        return writer;
    }
}
