namespace Vehicles.Multiplayer.Sync;

/// <summary>
/// A bounded range quantized to a fixed step: <see cref="Bits"/> bits cover [<see cref="Min"/>, <see cref="Min"/> + 2^bits × <see cref="Step"/>).
/// Values outside are clamped to the ends; inside, the round trip is off by at most half a step.
/// </summary>
public readonly record struct FixedPoint(float Min, float Step, int Bits)
{
    /// <summary>A range centred on zero.</summary>
    public static FixedPoint Signed(float step, int bits) => new(-step * (1 << (bits - 1)), step, bits);

    public float Max => Min + Step * ((1 << Bits) - 1);

    /// <summary>Largest round-trip error inside the range.</summary>
    public float Error => Step / 2f;

    public void Write(ref BitWriter writer, float value) => writer.Write(Encode(value), Bits);

    public float Read(ref BitReader reader) => Decode(reader.Read(Bits));

    public uint Encode(float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        float steps = MathF.Round((value - Min) / Step);
        return (uint)Math.Clamp(steps, 0f, (1 << Bits) - 1);
    }

    public float Decode(uint raw) => Min + raw * Step;
}
