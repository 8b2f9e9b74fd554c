namespace Brannock;

/// <summary>The mechanical character of an engine: what stays the same whoever listens.</summary>
/// <remarks>What sets engines apart most is their firing pattern: the crank angles between the firings that reach
/// each exhaust. <see cref="FiringAngles"/>, <see cref="ExhaustOf"/> and <see cref="Exhausts"/> describe it; left
/// unset, the cylinders fire evenly into one exhaust.</remarks>
/// <param name="Cylinders">Firings per engine cycle of two crank revolutions: the cylinders of a four-stroke, twice
/// the rotors of a rotary (the voice fires Cylinders / 2 times per revolution).</param>
/// <param name="Unevenness">Cylinder-to-cylinder variation 0..1: the lumpy idle and the burble of off-throttle.</param>
/// <param name="ExhaustHz">Centre of the exhaust pipe's resonance.</param>
/// <param name="IntakeHz">Centre of the intake's resonance.</param>
/// <param name="Seed">Fixes the per-cylinder variation, so one engine always sounds the same.</param>
public sealed record EngineProfile(int Cylinders, float Unevenness, float ExhaustHz, float IntakeHz, int Seed)
{
    /// <summary>Degrees of one engine cycle (two crank revolutions).</summary>
    public const float CycleDegrees = 720f;

    /// <summary>Crank angle of each cylinder's firing within the cycle, in cylinder order; null fires them evenly.</summary>
    public float[]? FiringAngles { get; init; }

    /// <summary>Index into <see cref="Exhausts"/> of the exhaust each cylinder feeds, in cylinder order; null: the first.</summary>
    public int[]? ExhaustOf { get; init; }

    /// <summary>The exhausts the listener hears.</summary>
    public ExhaustPipe[] Exhausts { get; init; } = [ExhaustPipe.Single];

    /// <summary>Multiplies the brightness of every firing pulse (a rotary's open ports give sharp pulses).</summary>
    public float PulseSharpness { get; init; } = 1f;

    /// <summary>Where cylinder <paramref name="cylinder"/> fires, in crank degrees from 0 to 720.</summary>
    public float FiringAngle(int cylinder) =>
        FiringAngles is { } angles && cylinder < angles.Length ? angles[cylinder] : cylinder * CycleDegrees / Math.Max(1, Cylinders);

    /// <summary>The exhaust cylinder <paramref name="cylinder"/> feeds.</summary>
    public ExhaustPipe ExhaustFor(int cylinder)
    {
        int index = ExhaustOf is { } map && cylinder < map.Length ? map[cylinder] : 0;
        return Exhausts.Length == 0 ? ExhaustPipe.Single : Exhausts[Math.Clamp(index, 0, Exhausts.Length - 1)];
    }

    /// <summary>Crank angles of the firings given in firing order (cylinder numbers from 1), spaced by <paramref name="spacing"/>
    /// degrees: the angle of each cylinder, in cylinder order.</summary>
    public static float[] AnglesFromFiringOrder(int[] firingOrder, float spacing)
    {
        var angles = new float[firingOrder.Length];
        for (int i = 0; i < firingOrder.Length; i++) angles[firingOrder[i] - 1] = i * spacing;
        return angles;
    }

    /// <summary>A four-cylinder sports engine: buzzy and high-revving.</summary>
    public static EngineProfile InlineFour { get; } = new(4, 0.25f, 140f, 520f, 4);

    /// <summary>A cross-plane V8: deep and burbly.</summary>
    public static EngineProfile V8 { get; } = new(8, 0.45f, 95f, 380f, 8);

    /// <summary>An inline six: smooth and rich.</summary>
    public static EngineProfile InlineSix { get; } = new(6, 0.15f, 120f, 450f, 6);
}
