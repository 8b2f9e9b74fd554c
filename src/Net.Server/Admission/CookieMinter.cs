using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Net.Protocol;

namespace Net.Server.Admission;

/// <summary>
/// Stateless admission cookies: a keyed hash of the requester's address, port and the current
/// time window. The server keeps nothing per request, so a flood of forged requests costs it a
/// hash each and no memory; a cookie stays good for one to two windows.
/// </summary>
internal sealed class CookieMinter(int windowMs)
{
    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);

    /// <summary>The cookie for <paramref name="from"/> now.</summary>
    public byte[] Mint(IPEndPoint from) => Compute(from, Window());

    /// <summary>Whether <paramref name="cookie"/> was minted for <paramref name="from"/> in this window or the last.</summary>
    public bool IsValid(ReadOnlySpan<byte> cookie, IPEndPoint from)
    {
        if (cookie.Length != AdmissionCookie.Size) return false;
        var window = Window();
        return CryptographicOperations.FixedTimeEquals(cookie, Compute(from, window))
            || CryptographicOperations.FixedTimeEquals(cookie, Compute(from, window - 1));
    }

    private long Window() => Stopwatch.GetTimestamp() / (Stopwatch.Frequency * Math.Max(1, windowMs) / 1000);

    private byte[] Compute(IPEndPoint from, long window)
    {
        Span<byte> input = stackalloc byte[16 + sizeof(ushort) + sizeof(long)];
        var address = from.Address.AddressFamily == AddressFamily.InterNetworkV6 ? from.Address : from.Address.MapToIPv6();
        address.TryWriteBytes(input, out _);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(input[16..], (ushort)from.Port);
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(input[18..], window);
        Span<byte> hash = stackalloc byte[32];
        HMACSHA256.HashData(_key, input, hash);
        return hash[..AdmissionCookie.Size].ToArray();
    }
}
