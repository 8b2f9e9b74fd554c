/*
 * Builds PNG bytes in memory for the picture tests: a complete one-colour image, and a tiny file
 * whose header claims a size that no pixel data backs up.
 */
using Content.Server;

namespace Game.Tests.OnlineContent;

/// <summary>Small PNGs of known size and colour.</summary>
internal static class TestPictures
{
    public static byte[] Solid(int width, int height, (byte R, byte G, byte B) colour)
    {
        var canvas = new PixelCanvas(width, height);
        canvas.FillRect(0, 0, width, height, colour);
        return PngWriter.Encode(width, height, canvas.Rgba);
    }

    /// <summary>A PNG signature and header chunk claiming the given size, with no pixels after it.</summary>
    public static byte[] PngHeaderClaiming(int width, int height)
    {
        // Four bytes of chunk type plus 13 of data; the last three bytes stay zero, for
        // compression, filter and interlace method.
        var ihdr = new byte[17];
        "IHDR"u8.CopyTo(ihdr);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(8), height);
        ihdr[12] = 8;  // bit depth
        ihdr[13] = 6;  // RGBA
        var file = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
        file.AddRange(ihdr);
        var crc = new byte[4];
        // A PNG chunk checksum covers the type and data but not the length, so it is taken over
        // ihdr alone.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(ihdr));
        file.AddRange(crc);
        file.AddRange(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 });
        return file.ToArray();
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        // Bitwise reflected CRC-32 as PNG uses it: start with all ones, invert at the end.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
