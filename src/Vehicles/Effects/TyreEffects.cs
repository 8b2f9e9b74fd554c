using System.Numerics;
using Engine;
using Physics;

namespace Vehicles;

/// <summary>
/// Smoke and skid marks from the tyres: reads each wheel's slip every frame and, past the thresholds, lets
/// that wheel's smoke emitter puff (harder for a harder slide) and its skid mark strip grow.
/// </summary>
public sealed class TyreEffects : Behaviour
{
    /// <summary>The car's wheels; smoke emitter i belongs to wheel i.</summary>
    public WheelCollider[] Wheels { get; set; } = Array.Empty<WheelCollider>();

    public ParticleEmitter[] Smoke { get; set; } = Array.Empty<ParticleEmitter>();

    public SkidMarks? Marks { get; set; }

    /// <summary>Combined slip (1 = the tyre's grip peak) above which a wheel leaves a mark.</summary>
    public float MarkThreshold { get; set; } = 1.4f;

    /// <summary>Combined slip above which a wheel smokes.</summary>
    public float SmokeThreshold { get; set; } = 1.8f;

    /// <summary>Combined slip at which smoke and marks are at full strength.</summary>
    public float FullSlip { get; set; } = 4f;

    /// <summary>Puffs per second per wheel at full strength.</summary>
    public float MaxSmokeRate { get; set; } = 32f;

    /// <summary>Share of the car's velocity a new puff keeps: smoke is dragged along a little, then hangs.</summary>
    public float VelocityCarried { get; set; } = 0.25f;

    protected override void OnUpdate()
    {
        var forward = Transform.Forward;
        for (int i = 0; i < Wheels.Length; i++)
        {
            var wheel = Wheels[i];
            if (!wheel.IsAlive()) continue;
            float slip = TyreSlip.Combined(wheel);
            var contact = wheel.ContactPoint;
            float markStrength = Strength(slip, MarkThreshold);
            Marks?.Track(i, slip > MarkThreshold, contact, Vector3.UnitY, forward, 0.35f + 0.65f * markStrength);
            if (i < Smoke.Length && Smoke[i].IsAlive()) DriveSmoke(Smoke[i], wheel, slip, contact);
        }
    }

    protected override void OnDisable()
    {
        // Emitters keep the last rate they were given: without this a paused car would smoke forever.
        foreach (var smoke in Smoke)
            if (smoke.IsAlive()) smoke.Emitting = false;
        for (int i = 0; i < Wheels.Length; i++) Marks?.Track(i, false, default, default, default, 0f);
    }

    private void DriveSmoke(ParticleEmitter smoke, WheelCollider wheel, float slip, Vector3 contact)
    {
        bool smoking = slip > SmokeThreshold;
        smoke.Emitting = smoking;
        if (!smoking) return;
        smoke.Rate = MaxSmokeRate * (0.25f + 0.75f * Strength(slip, SmokeThreshold));
        smoke.Transform.Position = contact + new Vector3(0f, wheel.Radius * 0.5f, 0f);
        var carVelocity = wheel.AttachedRigidbody?.Velocity ?? Vector3.Zero;
        smoke.StartVelocity = carVelocity * VelocityCarried + new Vector3(0f, 0.4f, 0f);
    }

    private float Strength(float slip, float threshold) =>
        Math.Clamp((slip - threshold) / MathF.Max(FullSlip - threshold, 1e-3f), 0f, 1f);

    /// <summary>Adds the effect objects to a car template: one smoke emitter per wheel and a skid mark trail.</summary>
    public static TyreEffects Build(World world, GameObject car, IReadOnlyList<WheelCollider> wheels)
    {
        var effects = car.AddComponent<TyreEffects>();
        var smoke = new ParticleEmitter[wheels.Count];
        for (int i = 0; i < wheels.Count; i++)
        {
            var puff = world.CreateTemplateObject("TyreSmoke" + wheels[i].GameObject.Name.Replace("Wheel", ""), car);
            puff.Transform.LocalPosition = wheels[i].Transform.LocalPosition;
            smoke[i] = ConfigureSmoke(puff.AddComponent<ParticleEmitter>());
        }
        var marks = world.CreateTemplateObject("SkidMarks", car);
        var trail = marks.AddComponent<MarkTrail>();
        trail.Capacity = 768;
        trail.Color = new Engine.Color(0.04f, 0.04f, 0.045f, 0.55f);
        var skid = marks.AddComponent<SkidMarks>();
        skid.Trail = trail;
        effects.Wheels = wheels.ToArray();
        effects.Smoke = smoke;
        effects.Marks = skid;
        return effects;
    }

    private static ParticleEmitter ConfigureSmoke(ParticleEmitter e)
    {
        e.Emitting = false;
        e.MaxParticles = 64;
        e.Lifetime = 2.2f;
        e.LifetimeVariation = 0.35f;
        e.StartSize = 0.6f;
        e.SizeVariation = 0.3f;
        e.Growth = 1.5f;
        e.StartColor = new Engine.Color(0.84f, 0.84f, 0.87f, 0.3f);
        e.FadeInTime = 0.15f;
        e.Fade = 1.5f;
        e.Drag = 1.6f;
        e.UpwardDrift = 0.45f;
        e.VelocityJitter = 0.9f;
        e.SpawnRadius = 0.15f;
        e.MaxSpin = 0.8f;
        return e;
    }
}
