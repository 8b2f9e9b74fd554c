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
    private bool _treeStale;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private Jitter2.Dynamics.RigidBody? _rayIgnore;
    private Vector3 _rayOrigin, _rayDirection;
    private float _rayMax;
    private RigidBodyShape? _boxHit;
    private float _boxDistance;
    private Vector3 _boxNormal;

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

    internal DynamicTree Tree => _world.DynamicTree;

    /// <summary>Bodies currently in the simulation.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    /// <summary>Makes an empty body (add shapes, then set its mass) at the origin.</summary>
    public PhysicsBody CreateBody(BodyKind kind)
    {
        var body = new PhysicsBody(this, _world.CreateRigidBody()) { Kind = kind };
        _bodies.Add(body);
        _treeStale = true;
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
        if (_treeStale) OptimizeQueries();
        _world.Step(dt, false);
    }

    /// <summary>
    /// Regroups the bounding-box tree after bodies were added. A city's worth of static boxes inserted one by
    /// one leaves a lopsided tree in which every wheel ray visits dozens of boxes; a full regrouping once after
    /// loading makes the rays cheap again.
    /// </summary>
    public void OptimizeQueries()
    {
        _treeStale = false;
        if (_world.DynamicTree.Proxies.Count > 1) _world.DynamicTree.Optimize(4, 0.5f, false);
    }

    /// <summary>Milliseconds the last step spent in each phase of the rigid-body engine (for benchmarks).</summary>
    public IReadOnlyList<(string Phase, double Milliseconds)> LastStepTimings
    {
        get
        {
            var t = _world.DebugTimings;
            var list = new List<(string, double)>(t.Length);
            for (int i = 0; i < t.Length; i++) list.Add((((World.Timings)i).ToString(), t[i]));
            return list;
        }
    }

    /// <summary>Nearest hit along a ray of unit <paramref name="direction"/> within <paramref name="maxDistance"/>, skipping one body.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, PhysicsBody? ignore, out RayHit hit)
    {
        _rayIgnore = ignore?.Body;
        _rayOrigin = origin;
        _rayDirection = direction;
        _rayMax = maxDistance;
        _boxHit = null;
        _boxDistance = maxDistance;
        // Boxes are answered by the filter itself (closed form); only other shapes reach the engine's test.
        bool found = _world.DynamicTree.RayCast(origin, direction, maxDistance, _rayFilter, null,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        _rayIgnore = null;
        if (_boxHit is not null && (!found || _boxDistance <= lambda) && _boxHit.RigidBody.Tag is PhysicsBody boxBody)
        {
            hit = new RayHit(origin + direction * _boxDistance, _boxNormal, _boxDistance, boxBody);
            return true;
        }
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
        if (_rayIgnore is not null && ReferenceEquals(shape.RigidBody, _rayIgnore)) return false;
        if (BoxRayTest.TryHit(shape, _rayOrigin, _rayDirection, _rayMax, out float distance, out Vector3 normal, out bool isBox))
        {
            if (distance < _boxDistance) { _boxDistance = distance; _boxNormal = normal; _boxHit = shape; }
        }
        return !isBox;
    }

    public void Dispose()
    {
        _bodies.Clear();
        _world.Dispose();
    }
}
