using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Physics;

/// <summary>
/// Exact ray against a box shape by the slab method. The rigid-body engine tests rays against shapes with
/// a general iterative method that costs microseconds per shape; streets and buildings are boxes, and the
/// wheels cast four rays per car per step, so boxes get this closed form instead.
/// </summary>
internal static class BoxRayTest
{
    /// <summary>True when <paramref name="shape"/> is a box (possibly offset in its body) that the ray hits within <paramref name="maxDistance"/>.</summary>
    public static bool TryHit(RigidBodyShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out bool isBox)
    {
        distance = 0;
        normal = default;
        isBox = BoxFrame.TryCreate(shape, out BoxFrame frame);
        return isBox && frame.Hit(origin, direction, maxDistance, out distance, out normal);
    }
}
