using System.Numerics;

namespace Vehicles.Multiplayer.Sync;

/// <summary>
/// A unit quaternion in 2 + 3 × <see cref="ComponentBits"/> bits: which component is largest, then the other
/// three. The largest is dropped and rebuilt from unit length; flipping the sign first so it is positive costs
/// nothing, since q and -q turn things the same way. The other three lie within ±1/√2, which is all the
/// range their bits have to cover.
/// </summary>
public static class SmallestThree
{
    public const int ComponentBits = 11;
    public const int TotalBits = 2 + 3 * ComponentBits;

    private const float Bound = 0.70710678f;
    private static readonly FixedPoint Component = new(-Bound, 2f * Bound / ((1 << ComponentBits) - 1), ComponentBits);

    /// <summary>Largest angle in radians between a rotation and its round trip.</summary>
    public static float MaxAngleError => 6f * Component.Error;

    public static void Write(ref BitWriter writer, Quaternion q)
    {
        q = Normalized(q);
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        int largest = 0;
        for (int i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest])) largest = i;
        float sign = c[largest] < 0 ? -1f : 1f;
        writer.Write((uint)largest, 2);
        for (int i = 0; i < 4; i++)
            if (i != largest) Component.Write(ref writer, c[i] * sign);
    }

    public static Quaternion Read(ref BitReader reader)
    {
        int largest = (int)reader.Read(2);
        Span<float> c = stackalloc float[4];
        float sum = 0f;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            c[i] = Component.Read(ref reader);
            sum += c[i] * c[i];
        }
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return Normalized(new Quaternion(c[0], c[1], c[2], c[3]));
    }

    private static Quaternion Normalized(Quaternion q)
    {
        float length = q.Length();
        return length > 1e-6f && float.IsFinite(length) ? Quaternion.Multiply(q, 1f / length) : Quaternion.Identity;
    }
}
