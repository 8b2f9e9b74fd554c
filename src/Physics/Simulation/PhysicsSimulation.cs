using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Physics;

/// <summary>
/// A rigid-body world (Jitter2 underneath) stepped at a fixed rate, with ray casts and a hook at every sub-step
/// where wheels apply their impulses, so tyre and suspension forces act inside the step and never lag it.
/// </summary>
public sealed class PhysicsSimulation : IDisposable
{
    private readonly World _world = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private Jitter2.Dynamics.RigidBody? _rayIgnore;

    public PhysicsSimulation(int substeps = 2)
    {
        _world.Gravity = new JVector(0, -9.81f, 0);
        _world.SubstepCount = Math.Max(1, substeps);
        _world.SolverIterations = (6, 2);
        _rayFilter = AcceptRayProxy;
        _world.PreStep += ts => BeforeStep?.Invoke(ts.StepDt);
        _world.PreSubStep += ts => SubStep?.Invoke(ts.SubstepDt);
    }

    /// <summary>Raised once at the start of each step with the step's length (wheels probe the ground here).</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Raised at the start of each sub-step with the sub-step's length, before contacts are solved.</summary>
    public event Action<float>? SubStep;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    public int SubstepCount => _world.SubstepCount;

    /// <summary>Bodies currently in the simulation.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    /// <summary>Makes an empty body (add shapes, then set its mass) at the origin.</summary>
    public PhysicsBody CreateBody(BodyKind kind)
    {
        var body = new PhysicsBody(this, _world.CreateRigidBody()) { Kind = kind };
        _bodies.Add(body);
        return body;
    }

    /// <summary>Takes a body out of the simulation; later calls on it are harmless.</summary>
    public void Remove(PhysicsBody body)
    {
        if (!body.IsAlive) return;
        body.IsAlive = false;
        _bodies.Remove(body);
        _world.Remove(body.Body);
    }

    /// <summary>Advances the world by <paramref name="dt"/> seconds, on the calling thread (deterministic).</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        _world.Step(dt, false);
    }

    /// <summary>Nearest hit along a ray of unit <paramref name="direction"/> within <paramref name="maxDistance"/>, skipping one body.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, PhysicsBody? ignore, out RayHit hit)
    {
        _rayIgnore = ignore?.Body;
        bool found = _world.DynamicTree.RayCast(origin, direction, maxDistance, _rayFilter, null,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        _rayIgnore = null;
        if (found && proxy is RigidBodyShape shape && shape.RigidBody.Tag is PhysicsBody body)
        {
            hit = new RayHit(origin + direction * lambda, Vector3.Normalize(normal), lambda, body);
            return true;
        }
        hit = default;
        return false;
    }

    private bool AcceptRayProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        return _rayIgnore is null || !ReferenceEquals(shape.RigidBody, _rayIgnore);
    }

    public void Dispose()
    {
        _bodies.Clear();
        _world.Dispose();
    }
}
