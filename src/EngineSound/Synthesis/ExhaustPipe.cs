namespace Brannock;

/// <summary>One exhaust of an engine as the listener hears it: the firings of the cylinders that feed it arrive
/// through it with its own level, lag and tone.</summary>
/// <remarks>Two banks that reach the ear equally cancel each other's unevenness; a difference in level or lag
/// between them lets each bank's own uneven rhythm through (a cross-plane V8's burble, a boxer's rumble).</remarks>
/// <param name="Level">Share of its pulses at the listener (a tail pipe nearer the listener is louder).</param>
/// <param name="LagDegrees">Crank degrees a pulse takes to get out (a longer header arrives later).</param>
/// <param name="Brightness">Multiplies the pulses' brightness (a short open pipe is sharper).</param>
public sealed record ExhaustPipe(float Level, float LagDegrees, float Brightness)
{
    /// <summary>The plain exhaust every firing leaves through.</summary>
    public static ExhaustPipe Single { get; } = new(1f, 0f, 1f);
}
