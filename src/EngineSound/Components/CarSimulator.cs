using Engine;

namespace Brannock;

/// <summary>A pretend engine for playing with the synthesizers without a car: the RPM climbs toward the maximum
/// while the pedal is held and sinks back to idle when it is let go.</summary>
public sealed class CarSimulator : Behaviour
{
    public float IdleRpm { get; set; } = 900f;
    public float MaxRpm { get; set; } = 7000f;

    /// <summary>Rpm gained per second with the pedal held.</summary>
    public float RiseRate { get; set; } = 3500f;

    /// <summary>Rpm lost per second with the pedal released.</summary>
    public float FallRate { get; set; } = 2500f;

    /// <summary>The simulated engine speed; starts at idle and may be set (a manual RPM slider does).</summary>
    public float Rpm { get; set; } = 900f;

    /// <summary>Held while the gas-pedal button is pressed down.</summary>
    public bool PedalPressed { get; set; }

    /// <summary>For the gas-pedal button's press event.</summary>
    public void PressPedal() => PedalPressed = true;

    /// <summary>For the gas-pedal button's release event.</summary>
    public void ReleasePedal() => PedalPressed = false;

    protected override void OnCreate() => Rpm = Math.Clamp(Rpm, IdleRpm, MaxRpm);

    protected override void OnUpdate()
    {
        float dt = World.Time.DeltaTime;
        Rpm = PedalPressed
            ? MathF.Min(MaxRpm, MathF.Max(Rpm, IdleRpm) + RiseRate * dt)
            : MathF.Max(IdleRpm, MathF.Min(Rpm, MaxRpm) - FallRate * dt);
    }
}
