namespace Brannock;

/// <summary>The mechanical character of an engine: what stays the same whoever listens.</summary>
/// <param name="Cylinders">Cylinder count of a four-stroke engine (fires Cylinders / 2 times per revolution).</param>
/// <param name="Unevenness">Cylinder-to-cylinder variation 0..1: the lumpy idle and the burble of off-throttle.</param>
/// <param name="ExhaustHz">Centre of the exhaust pipe's resonance.</param>
/// <param name="IntakeHz">Centre of the intake's resonance.</param>
/// <param name="Seed">Fixes the per-cylinder variation, so one engine always sounds the same.</param>
public sealed record EngineProfile(int Cylinders, float Unevenness, float ExhaustHz, float IntakeHz, int Seed)
{
    /// <summary>A four-cylinder sports engine: buzzy and high-revving.</summary>
    public static EngineProfile InlineFour { get; } = new(4, 0.25f, 140f, 520f, 4);

    /// <summary>A cross-plane V8: deep and burbly.</summary>
    public static EngineProfile V8 { get; } = new(8, 0.45f, 95f, 380f, 8);

    /// <summary>An inline six: smooth and rich.</summary>
    public static EngineProfile InlineSix { get; } = new(6, 0.15f, 120f, 450f, 6);
}
