namespace Brannock;

/// <summary>A sound pack: one engine, its name, its rev range and how it sounds outside the car and from the
/// driver's seat. A scene gives it a pair of synthesizers, the exterior one first.</summary>
/// <param name="Name">What the player reads on the pack's button.</param>
/// <param name="Profile">The engine: firing pattern, exhausts, resonances.</param>
/// <param name="IdleRpm">Where the engine settles with the throttle closed.</param>
/// <param name="RedlineRpm">Where its limiter cuts; the synthesizers' RPM limit.</param>
/// <param name="Exterior">Voicing heard from outside.</param>
/// <param name="Interior">Voicing heard from the driver's seat (damped by the body).</param>
public sealed record EngineSoundPack(string Name, EngineProfile Profile, float IdleRpm, float RedlineRpm,
    EngineVoicing Exterior, EngineVoicing Interior)
{
    /// <summary>Firing frequency of this pack's engine at <paramref name="rpm"/>.</summary>
    public float FiringFrequency(float rpm) => EngineVoice.FiringFrequency(rpm, Profile.Cylinders);

    /// <summary>Sets <paramref name="synthesizer"/> up as this pack's exterior or interior voice.</summary>
    public void Apply(EngineSoundSynthesizer synthesizer, bool interior)
    {
        synthesizer.Profile = Profile;
        synthesizer.Voicing = interior ? Interior : Exterior;
        synthesizer.RpmLimit = RedlineRpm;
    }
}
