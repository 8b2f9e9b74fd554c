using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Physics;

/// <summary>
/// The shapes found once in a small box of space, against which several short rays are then cast without
/// walking the whole tree again: a car's four wheel rays share one look-up instead of four. Boxes among them
/// have their place in the world worked out once for all the rays.
/// </summary>
public sealed class RayArea
{
    // Room for a street corner in traffic from the start, so the step does not grow them (and make garbage) later.
    private const int ExpectedShapes = 32;
    private readonly List<IDynamicTreeProxy> _found = new(ExpectedShapes);
    private readonly List<RigidBodyShape> _shapes = new(ExpectedShapes);
    private BoxFrame[] _frames = new BoxFrame[ExpectedShapes];
    private bool[] _isBox = new bool[ExpectedShapes];

    /// <summary>Collects every shape whose bounds touch the box from <paramref name="min"/> to <paramref name="max"/>, except those of <paramref name="ignore"/>.</summary>
    public void Gather(PhysicsSimulation simulation, Vector3 min, Vector3 max, PhysicsBody? ignore)
    {
        _found.Clear();
        _shapes.Clear();
        var box = new JBoundingBox(min, max);
        simulation.Tree.Query(_found, box);
        foreach (var proxy in _found)
        {
            if (proxy is not RigidBodyShape shape) continue;
            if (ignore is not null && ReferenceEquals(shape.RigidBody, ignore.Body)) continue;
            if (_shapes.Count == _frames.Length)
            {
                Array.Resize(ref _frames, _frames.Length * 2);
                Array.Resize(ref _isBox, _isBox.Length * 2);
            }
            _isBox[_shapes.Count] = BoxFrame.TryCreate(shape, out _frames[_shapes.Count]);
            _shapes.Add(shape);
        }
    }

    /// <summary>Nearest hit of a ray (unit direction) among the gathered shapes.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        float best = maxDistance;
        RigidBodyShape? bestShape = null;
        Vector3 bestNormal = default;
        for (int i = 0; i < _shapes.Count; i++)
        {
            if (_isBox[i])
            {
                if (_frames[i].Hit(origin, direction, best, out float distance, out Vector3 normal) && distance < best)
                {
                    best = distance;
                    bestShape = _shapes[i];
                    bestNormal = normal;
                }
                continue;
            }
            JVector o = origin, d = direction;
            if (_shapes[i].RayCast(o, d, out JVector n, out float lambda) && lambda < best)
            {
                best = lambda;
                bestShape = _shapes[i];
                bestNormal = Vector3.Normalize(n);
            }
        }
        if (bestShape?.RigidBody.Tag is PhysicsBody body)
        {
            hit = new RayHit(origin + direction * best, bestNormal, best, body);
            return true;
        }
        hit = default;
        return false;
    }
}
