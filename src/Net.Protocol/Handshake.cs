namespace Net.Protocol;

/// <summary>
/// What a client sends with its connection request: the wire protocol version, the
/// application identifier and version (clients of another build are refused), the region it
/// wants and its nickname.
/// </summary>
public sealed record Handshake(string AppId, string AppVersion, string Region, string Nickname)
{
    /// <summary>Version of the wire format itself; bumped on any incompatible change.</summary>
    public const byte ProtocolVersion = 1;

    /// <summary>The four bytes every handshake starts with, so stray datagrams are told apart at once.</summary>
    public static ReadOnlySpan<byte> Magic => "CDRN"u8;

    /// <summary>Encodes the handshake.</summary>
    public byte[] ToBytes()
    {
        var writer = new ValueWriter(64);
        writer.WriteRaw(Magic);
        writer.WriteByte(ProtocolVersion);
        writer.WriteRawString(AppId);
        writer.WriteRawString(AppVersion);
        writer.WriteRawString(Region);
        writer.WriteRawString(Nickname);
        return writer.ToArray();
    }

    /// <summary>Decodes a handshake; throws <see cref="ProtocolException"/> for a foreign or malformed one.</summary>
    public static Handshake Parse(byte[] data, int offset, int count)
    {
        var reader = new ValueReader(data, offset, count);
        var magic = reader.ReadRaw(Magic.Length);
        if (!magic.AsSpan().SequenceEqual(Magic)) throw new ProtocolException("Not a handshake of this service.");
        var version = reader.ReadByte();
        if (version != ProtocolVersion) throw new ProtocolException($"Wire protocol {version} is not {ProtocolVersion}.");
        var handshake = new Handshake(reader.ReadRawString(), reader.ReadRawString(), reader.ReadRawString(), reader.ReadRawString());
        if (reader.Remaining != 0) throw new ProtocolException("Bytes follow the handshake.");
        return handshake;
    }
}
