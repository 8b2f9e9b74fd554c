/*
 * Checks how ParticleEmitter spawns, ages, moves, colours and pools its particles. Make builds a
 * seeded world with one emitter, and the tests run frames of a sixtieth of a second or call Emit
 * for an exact number of particles. Tests that need a known set of particles turn the rate to 0,
 * so that nothing else is born. The emitter is also checked for repeatable results, for memory use
 * and for its place in the world's list.
 */
using System.Numerics;
using Engine;
using Xunit;

public class ParticleEmitterTests
{
    private const float Frame = 1f / 60f;

    private static (HeadlessHost Host, ParticleEmitter Emitter) Make(int seed = 1, Action<ParticleEmitter>? setup = null)
    {
        var host = new HeadlessHost(new World(WorldOptions.ForTests(seed)), Frame);
        ParticleEmitter? emitter = null;
        // Deferring the build lets setup change the emitter before its creation step runs. Setup
        // comes after MaxSpin is cleared, so a test may set a spin of its own.
        host.World.BuildDeferred(() =>
        {
            var go = host.World.CreateObject("Smoke");
            emitter = go.AddComponent<ParticleEmitter>();
            emitter.MaxSpin = 0f;
            setup?.Invoke(emitter);
        });
        return (host, emitter!);
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(30f, 2f)]
    [InlineData(45f, 0.5f)]
    public void Spawns_at_the_rate(float rate, float seconds)
    {
        // The long lifetime and large pool rule out deaths and a full pool, so the count depends
        // on the rate alone. For 45 per second over half a second, 22.5 are due and 22 or 23 pass.
        var (host, e) = Make(setup: e => { e.Rate = rate; e.Lifetime = 100f; e.MaxParticles = 1000; });
        using var _ = host;
        host.RunFrames((int)MathF.Round(seconds * 60f));
        Assert.InRange(e.ParticleCount, rate * seconds - 1, rate * seconds + 1);
    }

    [Fact]
    public void Particles_die_at_their_lifetime()
    {
        var (host, e) = Make(setup: e => { e.Rate = 60f; e.Lifetime = 0.5f; e.MaxParticles = 1000; });
        using var _ = host;
        // A rate of 60 over a lifetime of 0.5 seconds keeps about 30 alive; the range allows for
        // births and deaths at the frame's edge.
        host.RunFrames(120);
        // Steady state: what was born in the last lifetime, and nothing older.
        Assert.InRange(e.ParticleCount, 28, 31);
        foreach (var p in e.Particles) Assert.True(p.Age < 0.5f);

        e.Emitting = false;
        // 27 frames are 0.45 seconds, short of the lifetime; four more make about 0.52, when the
        // last one must be gone.
        host.RunFrames(27);
        Assert.True(e.ParticleCount > 0, "the youngest are still alive before a lifetime has passed");
        host.RunFrames(4);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Never_holds_more_than_its_pool()
    {
        var (host, e) = Make(setup: e => { e.Rate = 5000f; e.Lifetime = 10f; e.MaxParticles = 50; });
        using var _ = host;
        // At 5000 per second, one frame calls for about 83 particles, more than the pool of 50.
        // Emit then meets a full pool and must not enlarge it.
        host.RunFrames(60);
        e.Emit(100);
        Assert.Equal(50, e.Capacity);
        Assert.Equal(50, e.ParticleCount);
    }

    [Fact]
    public void Allocates_nothing_once_warm()
    {
        var (host, e) = Make(setup: e =>
        {
            // Switches on variation, jitter, drag, drift, spawn radius and fading together, so the
            // measurement covers their code too.
            e.Rate = 200f; e.Lifetime = 0.4f; e.MaxParticles = 64; e.LifetimeVariation = 0.5f;
            e.VelocityJitter = 1f; e.Drag = 1f; e.UpwardDrift = 0.5f; e.SpawnRadius = 0.2f; e.Fade = 2f;
        });
        using var _ = host;
        // One second is more than twice the base lifetime, so births, deaths and reuse have all
        // happened before measuring starts.
        host.RunFrames(60);
        // Declared outside the measured action, so the emitter keeps moving on if the action is
        // run again.
        int frame = 0;
        long allocated = ThreadAllocations.LeastOf(3, () =>
        {
            for (int i = 0; i < 600; i++, frame++)
            {
                e.Transform.Position = new Vector3(frame * 0.1f, 0, 0);
                e.Simulate(Frame);
                float sum = 0f;
                // Reading the particles, their colours and sizes is inside the measurement, so it
                // must not allocate either.
                foreach (var p in e.Particles) sum += e.ColorOf(p).A + e.SizeOf(p);
                Assert.True(sum >= 0f);
            }
        });
        Assert.True(e.ParticleCount > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Same_seed_repeats_and_another_seed_differs()
    {
        Vector3[] Run(int seed)
        {
            var (host, e) = Make(seed, e => { e.Rate = 40f; e.VelocityJitter = 2f; e.SpawnRadius = 0.5f; });
            using var _ = host;
            host.RunFrames(30);
            // Copies the positions out before the host is disposed on return.
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Particles_stay_in_the_world_when_the_emitter_moves()
    {
        var (host, e) = Make(setup: e => { e.Rate = 0f; e.Lifetime = 10f; });
        using var _ = host;
        host.RunFrames(1);
        e.Emit(5);
        // The five particles were born at the origin with no speed, so any offset would mean that
        // they follow the emitter.
        e.Transform.Position = new Vector3(20, 0, 0);
        host.RunFrames(10);
        foreach (var p in e.Particles) Assert.Equal(Vector3.Zero, p.Position);
    }

    [Fact]
    public void Rises_with_upward_drift_and_slows_with_drag()
    {
        var (host, e) = Make(setup: e => { e.Rate = 0f; e.Lifetime = 10f; e.UpwardDrift = 1f; });
        using var _ = host;
        host.RunFrames(1);
        e.Emit(1);
        // Sixty frames are one second, and ½ × 1 × 1² = 0.5; the range leaves room for moving in
        // steps.
        host.RunFrames(60);
        // Under a steady 1 m/s² lift a puff climbs about half a metre in its first second.
        Assert.InRange(e.Particles[0].Position.Y, 0.45f, 0.55f);

        var (host2, dragged) = Make(setup: d => { d.Rate = 0f; d.Lifetime = 10f; d.Drag = 2f; d.StartVelocity = new Vector3(10, 0, 0); });
        using var __ = host2;
        host2.RunFrames(1);
        dragged.Emit(1);
        host2.RunFrames(60);
        // Speed falls as e^(-drag t): 10 m/s becomes about 1.35 m/s after a second.
        Assert.InRange(dragged.Particles[0].Velocity.X, 1.2f, 1.5f);
    }

    /// <summary>
    /// At age 0.1 the fade-in is complete and 1.9 of 2 seconds remain: 0.5 × 0.95 = 0.475, with
    /// size 1 + 2 × 0.1 = 1.2. At 1.99 the alpha is 0.0025, which the tolerance of 0.01 accepts as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.1f, 0.475f, 1.2f)]
    [InlineData(1f, 0.25f, 3f)]
    [InlineData(1.99f, 0f, 4.98f)]
    public void Fades_in_and_out_and_grows(float age, float alpha, float size)
    {
        var (host, e) = Make(setup: e => { e.StartColor = new Color(1, 1, 1, 0.5f); e.FadeInTime = 0.1f; e.Lifetime = 2f; e.StartSize = 1f; e.Growth = 2f; });
        using var _ = host;
        // Built by hand and never put in the pool: colour and size follow from the particle's
        // values and the emitter's settings.
        var p = new Particle { Age = age, Lifetime = 2f, StartSize = 1f };
        Assert.Equal(alpha, e.ColorOf(p).A, 0.01f);
        Assert.Equal(size, e.SizeOf(p), 0.001f);
    }

    [Fact]
    public void Enabled_emitters_are_listed_and_copies_have_particles_of_their_own()
    {
        var (host, e) = Make(setup: e => { e.Rate = 30f; e.Lifetime = 10f; });
        using var _ = host;
        host.RunFrames(30);
        Assert.Contains(e, host.World.ParticleEmitters);

        // The source is a live emitter with about 15 particles after half a second, but its copy
        // starts with none.
        var copy = host.World.Instantiate(e.GameObject).GetComponent<ParticleEmitter>()!;
        Assert.Equal(0, copy.ParticleCount);
        host.RunFrames(1);
        Assert.True(e.ParticleCount > copy.ParticleCount);

        e.Enabled = false;
        // Disabling takes the emitter off the list without waiting for a frame, and its copy stays
        // listed.
        Assert.DoesNotContain(e, host.World.ParticleEmitters);
        Assert.Contains(copy, host.World.ParticleEmitters);
    }
}
