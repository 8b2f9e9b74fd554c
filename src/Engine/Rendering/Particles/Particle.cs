using System.Numerics;

namespace Engine;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds since it was born.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Diameter at birth, before growth.</summary>
    public float StartSize;
    /// <summary>Turn of the billboard in radians, so puffs do not all look alike.</summary>
    public float Rotation;
    /// <summary>Radians per second.</summary>
    public float Spin;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
