using System.Numerics;

namespace Engine;

/// <summary>
/// Spawns soft particles (smoke, dust, spray) at its object's position and moves them in world space:
/// they stay where they were born when the emitter moves on. The pool is fixed when the emitter is first
/// enabled, so a running emitter allocates nothing; randomness comes from the world's source, so a seeded
/// world repeats exactly. The renderer draws them as camera-facing soft billboards.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private ParticlePool? _pool;
    private float _emitDebt;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>Whether <see cref="Rate"/> spawns particles; live ones carry on either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 20f;

    private int _maxParticles = 128;

    /// <summary>Most particles alive at once; changing it once the emitter runs starts an empty pool of the new size.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(1, value);
            if (_pool is not null && _pool.Capacity != _maxParticles) _pool = new ParticlePool(_maxParticles);
        }
    }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 2f;

    /// <summary>Each particle's lifetime is shortened by up to this fraction at random (0 = all equal).</summary>
    public float LifetimeVariation { get; set; }

    /// <summary>Diameter at birth, in scene units.</summary>
    public float StartSize { get; set; } = 0.5f;

    /// <summary>Each particle's start size varies by up to this fraction either way.</summary>
    public float SizeVariation { get; set; }

    /// <summary>Diameter added per second of age.</summary>
    public float Growth { get; set; }

    /// <summary>Colour at birth; alpha is the opacity at full strength.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Seconds over which a new particle fades in, so puffs appear softly instead of popping.</summary>
    public float FadeInTime { get; set; } = 0.1f;

    /// <summary>How the opacity falls over a particle's life: 1 linear, higher fades sooner.</summary>
    public float Fade { get; set; } = 1f;

    /// <summary>Fraction of velocity lost per second (air resistance).</summary>
    public float Drag { get; set; }

    /// <summary>Upward acceleration in m/s² (warm smoke rises; negative falls).</summary>
    public float UpwardDrift { get; set; }

    /// <summary>World-space velocity every particle starts with (a game sets it, e.g. from the car).</summary>
    public Vector3 StartVelocity { get; set; }

    /// <summary>Largest random speed added to the start velocity, in any direction.</summary>
    public float VelocityJitter { get; set; }

    /// <summary>Particles are born up to this far from the emitter's position.</summary>
    public float SpawnRadius { get; set; }

    /// <summary>Largest random spin in radians per second, either way.</summary>
    public float MaxSpin { get; set; } = 1f;

    /// <summary>Live particles, for the drawer and for tests.</summary>
    public ReadOnlySpan<Particle> Particles => _pool is null ? ReadOnlySpan<Particle>.Empty : _pool.Live;

    public int ParticleCount => _pool?.Count ?? 0;

    /// <summary>The pool's fixed size once the emitter has run (0 before).</summary>
    public int Capacity => _pool?.Capacity ?? 0;

    /// <summary>Diameter of <paramref name="p"/> now.</summary>
    public float SizeOf(in Particle p) => MathF.Max(0f, p.StartSize + Growth * p.Age);

    /// <summary>Colour of <paramref name="p"/> now: the start colour with its opacity faded in and out.</summary>
    public Color ColorOf(in Particle p)
    {
        float fadeIn = FadeInTime > 0f ? MathF.Min(1f, p.Age / FadeInTime) : 1f;
        float remaining = 1f - MathF.Min(1f, p.NormalizedAge);
        float fadeOut = Fade == 1f ? remaining : MathF.Pow(remaining, MathF.Max(0.01f, Fade));
        var c = StartColor;
        return new Color(c.R, c.G, c.B, c.A * fadeIn * fadeOut);
    }

    /// <summary>Spawns <paramref name="count"/> particles at the emitter now (a burst), as far as the pool allows.</summary>
    public void Emit(int count)
    {
        var pool = EnsurePool();
        var at = Transform.Position;
        for (int i = 0; i < count && !pool.IsFull; i++) Spawn(pool, at, 0f);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _pool?.Clear();

    /// <summary>Ages, moves and removes particles, then spawns this step's share of <see cref="Rate"/>.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var pool = EnsurePool();
        Advance(pool, dt);
        var position = Transform.Position;
        var from = _hasLastPosition ? _lastPosition : position;
        _lastPosition = position;
        _hasLastPosition = true;
        if (!Emitting || Rate <= 0f) { _emitDebt = 0f; return; }
        _emitDebt += Rate * dt;
        int count = (int)_emitDebt;
        _emitDebt -= count;
        for (int i = 0; i < count && !pool.IsFull; i++)
        {
            // Spread the step's spawns along the way the emitter moved and give each the age it would have had,
            // so a fast car leaves an even trail rather than clumps one frame apart.
            float f = (i + 1f) / count;
            var at = Vector3.Lerp(from, position, f);
            float age = dt * (1f - f);
            Spawn(pool, at, age);
        }
    }

    private void Advance(ParticlePool pool, float dt)
    {
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var lift = new Vector3(0f, UpwardDrift * dt, 0f);
        var live = pool.Live;
        for (int i = live.Length - 1; i >= 0; i--)
        {
            ref var p = ref live[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { pool.RemoveAt(i); live = pool.Live; continue; }
            p.Velocity = p.Velocity * keep + lift;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private void Spawn(ParticlePool pool, Vector3 at, float age)
    {
        var random = World.Random;
        var p = new Particle
        {
            Position = at + RandomInBall(random) * SpawnRadius,
            Velocity = StartVelocity + RandomInBall(random) * VelocityJitter,
            Lifetime = Lifetime * (1f - LifetimeVariation * random.Value),
            StartSize = StartSize * (1f + SizeVariation * random.Range(-1f, 1f)),
            Rotation = random.Range(0f, MathF.Tau),
            Spin = random.Range(-MaxSpin, MaxSpin),
            Age = 0f,
        };
        if (p.Lifetime <= age) return;
        p.Age = age;
        p.Position += p.Velocity * age;
        pool.TryAdd(p);
    }

    private static Vector3 RandomInBall(RandomSource random)
    {
        // Cube sample squashed into the ball: cheap, no retry loop, close enough for smoke.
        var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    private ParticlePool EnsurePool() => _pool ??= new ParticlePool(_maxParticles);

    protected override void OnEnable()
    {
        EnsurePool();
        _hasLastPosition = false;
        World.ParticleEmitterList.Add(this);
    }

    protected override void OnDisable() => World.ParticleEmitterList.Remove(this);

    // Late, so game code that moves or tunes the emitter in its update is seen the same frame.
    protected override void OnLateUpdate() => Simulate(World.Time.DeltaTime);

    protected internal override void OnCopied(ObjectRemap remap)
    {
        // A copy must not share the original's particles.
        _pool = null;
        _hasLastPosition = false;
        _emitDebt = 0f;
    }
}
