namespace Brannock;

/// <summary>Where the engine is heard from: the same engine outside the car and from the driver's seat.</summary>
/// <param name="ExhaustGain">Share of the exhaust resonance (loud behind the car, muffled inside).</param>
/// <param name="IntakeGain">Share of the intake resonance (the driver sits close to the intake).</param>
/// <param name="CabinLowpassHz">Cut-off of the body's damping; 0 for none.</param>
/// <param name="BodyBoom">Extra low end of the cabin.</param>
public sealed record EngineVoicing(float ExhaustGain, float IntakeGain, float CabinLowpassHz, float BodyBoom)
{
    /// <summary>Heard from outside: exhaust first, full bandwidth.</summary>
    public static EngineVoicing Exterior { get; } = new(1.0f, 0.3f, 0f, 0f);

    /// <summary>Heard from the driver's seat: intake and cabin boom, highs damped by the body.</summary>
    public static EngineVoicing Interior { get; } = new(0.35f, 0.9f, 2200f, 0.5f);
}
