namespace Net.Protocol;

/// <summary>
/// What a client sends with its connection request: the wire protocol version, the admission
/// cookie the server handed out (empty on the first try), the application identifier and
/// version (clients of another build are refused), the region it wants and its nickname.
/// </summary>
public sealed record Handshake(string AppId, string AppVersion, string Region, string Nickname)
{
    /// <summary>Version of the wire format itself; bumped on any incompatible change.</summary>
    public const byte ProtocolVersion = 2;

    /// <summary>The four bytes every handshake starts with, so stray datagrams are told apart at once.</summary>
    public static ReadOnlySpan<byte> Magic => "CDRN"u8;

    /// <summary>
    /// The cookie from <see cref="AdmissionCookie"/>, always <see cref="AdmissionCookie.Size"/>
    /// bytes (zeros before the server gave one): a first request is then never smaller than the
    /// cookie reply it draws.
    /// </summary>
    public byte[] Cookie { get; init; } = new byte[AdmissionCookie.Size];

    /// <summary>Encodes the handshake.</summary>
    public byte[] ToBytes()
    {
        var writer = new ValueWriter(64);
        writer.WriteRaw(Magic);
        writer.WriteByte(ProtocolVersion);
        writer.WriteRaw(Cookie);
        writer.WriteRawString(AppId);
        writer.WriteRawString(AppVersion);
        writer.WriteRawString(Region);
        writer.WriteRawString(Nickname);
        return writer.ToArray();
    }

    /// <summary>Decodes a handshake; throws <see cref="ProtocolException"/> for a foreign or malformed one.</summary>
    public static Handshake Parse(byte[]? data, int offset, int count)
    {
        if (data is null || count <= 0) throw new ProtocolException("The connection request carries no handshake.");
        var reader = new ValueReader(data, offset, count);
        var magic = reader.ReadRaw(Magic.Length);
        if (!magic.AsSpan().SequenceEqual(Magic)) throw new ProtocolException("Not a handshake of this service.");
        var version = reader.ReadByte();
        if (version != ProtocolVersion) throw new ProtocolException($"Wire protocol {version} is not {ProtocolVersion}.");
        var cookie = reader.ReadRaw(AdmissionCookie.Size);
        var handshake = new Handshake(reader.ReadRawString(), reader.ReadRawString(), reader.ReadRawString(), reader.ReadRawString()) { Cookie = cookie };
        if (reader.Remaining != 0) throw new ProtocolException("Bytes follow the handshake.");
        return handshake;
    }
}
