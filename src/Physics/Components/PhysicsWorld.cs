using System.Numerics;
using Engine;

namespace Physics;

/// <summary>
/// The world's physics: steps the simulation at the engine's fixed rate and, after the frame's fixed steps,
/// writes every body's pose into its transform, interpolated between the last two steps with the world's blend
/// so motion looks smooth at any frame rate.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    private readonly List<Rigidbody> _bodies = new();

    private PhysicsWorld()
    {
        Simulation = new PhysicsSimulation();
        Simulation.BeforeStep += _ => ProbeWheels();
        Simulation.SubStep += SubStepWheels;
    }

    /// <summary>Adds physics to <paramref name="world"/> while it is set up, or returns the physics it has.</summary>
    public static PhysicsWorld Install(World world) => world.GetSystem<PhysicsWorld>() ?? world.AddSystem(new PhysicsWorld());

    /// <summary>The world's physics system; a world set up without it fails here, by name.</summary>
    public static PhysicsWorld Of(World world) => world.RequireSystem<PhysicsWorld>();

    public PhysicsSimulation Simulation { get; }

    /// <summary>Steps run so far, for replays and benchmarks.</summary>
    public long StepCount { get; private set; }

    /// <summary>Rigid bodies taking part, in the order they joined (which fixes the order of their wheels).</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    internal void Register(Rigidbody body) { if (!_bodies.Contains(body)) _bodies.Add(body); }
    internal void Unregister(Rigidbody body) => _bodies.Remove(body);

    /// <summary>Nearest collider along a ray (unit direction), optionally skipping one body.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, Rigidbody? ignore = null) =>
        Simulation.Raycast(origin, Vector3.Normalize(direction), maxDistance, ignore?.Body, out hit);

    void IWorldSystem.FixedStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep();
        Simulation.Step(dt);
        StepCount++;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
    }

    void IWorldSystem.AfterFixedSteps(int steps, float alpha) => WritePoses(alpha);

    void IWorldSystem.Shutdown() => Simulation.Dispose();

    private void WritePoses(float alpha)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WriteInterpolatedPose(alpha);
    }

    private void ProbeWheels()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Wheels?.Probe(Simulation);
    }

    private void SubStepWheels(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Wheels?.SubStep(dt);
    }
}
