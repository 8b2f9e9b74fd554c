using System.Buffers.Binary;
using System.Numerics;

namespace Vehicles.Multiplayer;

/// <summary>
/// One sample of a car's pose in its plain wire form: the owner's game time, position and
/// rotation as 64- and 32-bit floats, little-endian (36 bytes).
/// </summary>
public readonly record struct PlainPose(double Time, Vector3 Position, Quaternion Rotation)
{
    public const int Size = 8 + 3 * 4 + 4 * 4;

    public byte[] ToBytes()
    {
        var bytes = new byte[Size];
        BinaryPrimitives.WriteDoubleLittleEndian(bytes, Time);
        Span<float> values = [Position.X, Position.Y, Position.Z, Rotation.X, Rotation.Y, Rotation.Z, Rotation.W];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(8 + 4 * i), values[i]);
        return bytes;
    }

    /// <summary>Reads a pose; false for a payload of the wrong size or with values that are not finite.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out PlainPose pose)
    {
        pose = default;
        if (bytes.Length != Size) return false;
        double time = BinaryPrimitives.ReadDoubleLittleEndian(bytes);
        Span<float> v = stackalloc float[7];
        for (int i = 0; i < v.Length; i++) v[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(8 + 4 * i)..]);
        if (!double.IsFinite(time)) return false;
        foreach (var f in v)
            if (!float.IsFinite(f)) return false;
        var rotation = new Quaternion(v[3], v[4], v[5], v[6]);
        if (rotation.LengthSquared() < 1e-6f) return false;
        pose = new PlainPose(time, new Vector3(v[0], v[1], v[2]), Quaternion.Normalize(rotation));
        return true;
    }
}
