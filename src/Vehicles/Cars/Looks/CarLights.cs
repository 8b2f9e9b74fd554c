using Engine;

namespace Vehicles;

/// <summary>Brake lights that brighten under the brake pedal and reversing lights that come on in reverse.</summary>
/// <remarks>Each light changes its renderer's own material, so one car braking lights no other car.</remarks>
public sealed class CarLights : Behaviour
{
    public CarController? Car { get; set; }
    public MeshRenderer[] TailLights { get; set; } = Array.Empty<MeshRenderer>();
    public MeshRenderer[] ReversingLights { get; set; } = Array.Empty<MeshRenderer>();

    public Color TailGlow { get; set; } = new(0.35f, 0.02f, 0.02f);
    public Color BrakeGlow { get; set; } = new(1.4f, 0.05f, 0.04f);
    public Color ReverseGlow { get; set; } = new(1f, 1f, 0.95f);

    /// <summary>True while the brake lights are lit.</summary>
    public bool Braking { get; private set; }

    /// <summary>True while the reversing lights are lit.</summary>
    public bool Reversing { get; private set; }

    protected override void OnStart() => Car ??= GetComponent<CarController>();

    protected override void OnLateUpdate()
    {
        if (!Car.IsAlive()) return;
        var source = Car!.ControlSource;
        Reversing = Car.Gearbox.InReverse;
        // In reverse the car slows with the throttle pedal's opposite; either pedal against the motion is a brake.
        float brake = source is null ? 0f : Reversing ? source.Throttle : source.Brake;
        Braking = brake > 0.05f || (source?.Handbrake ?? false);
        foreach (var r in TailLights) if (r.IsAlive() && r.Material is { } m) m.Emission = Braking ? BrakeGlow : TailGlow;
        foreach (var r in ReversingLights) if (r.IsAlive() && r.Material is { } m) m.Emission = Reversing ? ReverseGlow : Color.Black;
    }
}
