using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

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
        BoxShape? box = shape as BoxShape;
        Vector3 offset = Vector3.Zero;
        Quaternion local = Quaternion.Identity;
        if (box is null && shape is TransformedShape { OriginalShape: BoxShape inner } transformed)
        {
            box = inner;
            offset = transformed.Translation;
            JMatrix m = transformed.Transformation;
            local = Quaternion.CreateFromRotationMatrix(new Matrix4x4(m.M11, m.M21, m.M31, 0, m.M12, m.M22, m.M32, 0, m.M13, m.M23, m.M33, 0, 0, 0, 0, 1));
        }
        isBox = box is not null;
        if (box is null) return false;

        var body = shape.RigidBody;
        Quaternion rotation = Quaternion.Normalize((Quaternion)body.Orientation * local);
        Vector3 center = (Vector3)body.Position + Vector3.Transform(offset, body.Orientation);
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 o = Vector3.Transform(origin - center, inverse);
        Vector3 d = Vector3.Transform(direction, inverse);
        Vector3 half = (Vector3)box.Size * 0.5f;

        float enter = 0f, exit = maxDistance;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > enter) { enter = t1; axis = i; sign = s; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (axis < 0) return false; // the ray starts inside the box: not a surface to stand on
        var n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(n, rotation);
        distance = enter;
        return true;
    }
}
