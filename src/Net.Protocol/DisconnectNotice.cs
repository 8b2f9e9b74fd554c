namespace Net.Protocol;

/// <summary>What the server sends along when it refuses or closes a connection: the cause and a readable reason.</summary>
public sealed record DisconnectNotice(DisconnectCause Cause, string Reason)
{
    /// <summary>Encodes the notice.</summary>
    public byte[] ToBytes()
    {
        var writer = new ValueWriter(64);
        writer.WriteByte((byte)Cause);
        writer.WriteRawString(Reason);
        return writer.ToArray();
    }

    /// <summary>Decodes a notice, or returns null when the bytes are not one.</summary>
    public static DisconnectNotice? TryParse(byte[] data, int offset, int count)
    {
        try
        {
            var reader = new ValueReader(data, offset, count);
            var cause = (DisconnectCause)reader.ReadByte();
            if (!Enum.IsDefined(cause)) return null;
            return new DisconnectNotice(cause, reader.ReadRawString());
        }
        catch (ProtocolException)
        {
            return null;
        }
    }
}
