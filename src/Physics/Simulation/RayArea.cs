using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Physics;

/// <summary>
/// The shapes found once in a small box of space, against which several short rays are then cast without
/// walking the whole tree again: a car's four wheel rays share one look-up instead of four.
/// </summary>
public sealed class RayArea
{
    private readonly List<IDynamicTreeProxy> _found = new();
    private readonly List<RigidBodyShape> _shapes = new();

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
            _shapes.Add(shape);
        }
    }

    /// <summary>Nearest hit of a ray (unit direction) among the gathered shapes.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        float best = maxDistance;
        RigidBodyShape? bestShape = null;
        Vector3 bestNormal = default;
        foreach (var shape in _shapes)
        {
            float distance;
            Vector3 normal;
            if (BoxRayTest.TryHit(shape, origin, direction, best, out distance, out normal, out bool isBox))
            {
                if (distance < best) { best = distance; bestShape = shape; bestNormal = normal; }
                continue;
            }
            if (isBox) continue;
            JVector o = origin, d = direction;
            if (shape.RayCast(o, d, out JVector n, out float lambda) && lambda < best)
            {
                best = lambda;
                bestShape = shape;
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
