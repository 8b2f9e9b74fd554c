using System.Numerics;
using Engine;

namespace Physics;

/// <summary>
/// The world's physics: steps the simulation at the engine's fixed rate and, after the last step of a frame,
/// writes every body's pose into its transform, interpolated between the last two steps so motion looks
/// smooth at any frame rate.
/// </summary>
/// <remarks>
/// The engine tells systems nothing about how far the frame is between steps until after the last step, so
/// this system keeps its own copy of the step clock (same arithmetic as the world's) to know which step is
/// the frame's last.
/// </remarks>
public sealed class PhysicsWorld : IWorldSystem
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private double _accumulator;
    private int _stepsThisFrame;

    private PhysicsWorld(World world)
    {
        _world = world;
        Simulation = new PhysicsSimulation();
        Simulation.BeforeStep += _ => ProbeWheels();
        Simulation.SubStep += SubStepWheels;
    }

    /// <summary>The world's physics system, made on first use.</summary>
    public static PhysicsWorld Of(World world) => world.GetSystem<PhysicsWorld>() ?? world.AddSystem(new PhysicsWorld(world));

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

    void IWorldSystem.EarlyUpdate()
    {
        _accumulator += _world.Time.DeltaTime;
        _stepsThisFrame = 0;
        float dt = _world.Time.FixedDeltaTime;
        if (_accumulator < dt - 1e-9) WritePoses((float)(_accumulator / dt));
    }

    void IWorldSystem.FixedStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep();
        Simulation.Step(dt);
        StepCount++;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();

        _accumulator -= dt;
        _stepsThisFrame++;
        bool more = _accumulator >= dt - 1e-9 && _stepsThisFrame < _world.Time.MaxFixedStepsPerFrame;
        if (more) return;
        if (_stepsThisFrame == _world.Time.MaxFixedStepsPerFrame) _accumulator = Math.Min(_accumulator, dt);
        WritePoses((float)Math.Clamp(_accumulator / dt, 0, 1));
    }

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
