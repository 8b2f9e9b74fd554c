using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Physics;

/// <summary>
/// A box shape's place in the world (centre, rotation and half size), worked out once so that several rays can
/// be tested against it by the slab method without going back to its body and shape each time.
/// </summary>
internal readonly struct BoxFrame
{
    private readonly Vector3 _center;
    private readonly Quaternion _rotation;
    private readonly Quaternion _inverse;
    private readonly Vector3 _half;

    private BoxFrame(Vector3 center, Quaternion rotation, Vector3 half)
    {
        _center = center;
        _rotation = rotation;
        _inverse = Quaternion.Conjugate(rotation);
        _half = half;
    }

    /// <summary>The frame of <paramref name="shape"/> as its body stands now; false when it is not a box (possibly offset in its body).</summary>
    public static bool TryCreate(RigidBodyShape shape, out BoxFrame frame)
    {
        frame = default;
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
        if (box is null) return false;

        var body = shape.RigidBody;
        Quaternion rotation = Quaternion.Normalize((Quaternion)body.Orientation * local);
        Vector3 center = (Vector3)body.Position + Vector3.Transform(offset, body.Orientation);
        frame = new BoxFrame(center, rotation, (Vector3)box.Size * 0.5f);
        return true;
    }

    /// <summary>True when the ray (unit direction) enters the box from outside within <paramref name="maxDistance"/>.</summary>
    public bool Hit(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        Vector3 o = Vector3.Transform(origin - _center, _inverse);
        Vector3 d = Vector3.Transform(direction, _inverse);
        Vector3 half = _half;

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
        normal = Vector3.Transform(n, _rotation);
        distance = enter;
        return true;
    }
}
