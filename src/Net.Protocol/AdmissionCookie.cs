namespace Net.Protocol;

/// <summary>
/// The server's answer to a connection request without a valid cookie: a refusal carrying a
/// cookie bound to the requester's address. Only a client that really receives at that address
/// can send it back, so a forged sender never takes a connection slot. The reply is smaller than
/// the request that drew it, so it amplifies nothing.
/// </summary>
public static class AdmissionCookie
{
    /// <summary>Bytes of a cookie.</summary>
    public const int Size = 16;

    /// <summary>The four bytes the reply starts with.</summary>
    public static ReadOnlySpan<byte> Magic => "CDRK"u8;

    /// <summary>Bytes of the reply.</summary>
    public static int ReplySize => Magic.Length + Size;

    /// <summary>The reply carrying <paramref name="cookie"/>.</summary>
    public static byte[] Reply(ReadOnlySpan<byte> cookie)
    {
        var reply = new byte[ReplySize];
        Magic.CopyTo(reply);
        cookie[..Size].CopyTo(reply.AsSpan(Magic.Length));
        return reply;
    }

    /// <summary>The cookie in <paramref name="data"/>, or null when it is not a cookie reply.</summary>
    public static byte[]? TryRead(ReadOnlySpan<byte> data) =>
        data.Length == ReplySize && data[..Magic.Length].SequenceEqual(Magic) ? data[Magic.Length..].ToArray() : null;
}
