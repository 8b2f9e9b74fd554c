using System.Numerics;
using Engine;

namespace Vehicles;

/// <summary>Lofts a car's body from its <see cref="BodyShape"/>: the painted lower body with its wheel arches, and over
/// it the cabin (<see cref="CabinLoft"/>): roof and pillars in the same paint, and its glass. The car's nose points
/// along -Z, its origin is on the ground.</summary>
internal static class BodyLoft
{
    private const int Samples = 64;

    /// <summary>The painted body with the cabin's roof and pillars, the cabin's glass, and the lining of the roof and
    /// pillars seen from inside.</summary>
    public static (Mesh Body, Mesh Glass, Mesh Lining) Build(CarSpec model, BodyShape shape)
    {
        var body = new MeshBuilder();
        var glass = new MeshBuilder();
        var lining = new MeshBuilder();
        var cabin = new CabinLoft(shape, body, glass, lining);
        int[]? lastBody = null;
        int[] firstBody = Array.Empty<int>();
        for (int k = 0; k <= Samples; k++)
        {
            float u = (float)k / Samples;
            var st = shape.At(u);
            float z = -model.Length / 2 + u * model.Length;
            float w = model.Width / 2 * st.Width;
            float bottom = Bottom(model, shape, z, u);
            float belt = st.Belt * model.Height, top = st.Top * model.Height;
            float mid = bottom + (belt - bottom) * 0.42f;

            var ring = Ring(body, z, new Vector2[]
            {
                new(0, bottom), new(w * 0.9f, bottom), new(w, mid), new(w * 0.97f, belt),
                new(w * 0.9f, belt + 0.02f), new(0, belt + 0.035f),
            });
            if (lastBody is null) firstBody = ring; else body.Band(lastBody, ring, closed: true);
            lastBody = ring;
            cabin.Add(u, z, w, belt, top);
        }
        body.Cap(firstBody, flip: true);
        body.Cap(lastBody!, flip: false);
        return (body.Build($"{model.Name} body"), glass.Build($"{model.Name} glass"), lining.Build($"{model.Name} cabin lining"));
    }

    /// <summary>The car's whole outline from the sills to the roof in a few sections, closed at both ends: what the
    /// sun's shadow map draws for the car, in place of its many finer parts.</summary>
    public static Mesh Hull(CarSpec model, BodyShape shape)
    {
        const int sections = 12;
        var hull = new MeshBuilder();
        int[]? first = null, last = null;
        for (int k = 0; k <= sections; k++)
        {
            float u = (float)k / sections;
            var st = shape.At(u);
            float z = -model.Length / 2 + u * model.Length;
            float w = model.Width / 2 * st.Width;
            float belt = st.Belt * model.Height, top = st.Top * model.Height;
            var ring = Ring(hull, z, new Vector2[] { new(0, shape.Sill), new(w, shape.Sill), new(w, belt), new(w * shape.Tumblehome, top), new(0, top + 0.03f) });
            if (last is null) first = ring; else hull.Band(last, ring, closed: true);
            last = ring;
        }
        hull.Cap(first!, flip: true);
        hull.Cap(last!, flip: false);
        return hull.Build($"{model.Name} hull");
    }

    /// <summary>The body's lower edge: the sill, rising round each wheel into an arch, and a little at the bumpers.</summary>
    private static float Bottom(CarSpec model, BodyShape shape, float z, float u)
    {
        float bottom = shape.Sill + (u < 0.04f || u > 0.96f ? 0.06f : 0f);
        float archRadius = model.WheelRadius + 0.07f;
        foreach (float axle in new[] { -model.Wheelbase / 2, model.Wheelbase / 2 })
        {
            float dz = z - axle;
            if (MathF.Abs(dz) < archRadius)
                bottom = MathF.Max(bottom, model.WheelRadius + MathF.Sqrt(archRadius * archRadius - dz * dz));
        }
        return bottom;
    }

    /// <summary>A closed ring round the car from the right half's outline (bottom centre to top centre), mirrored to
    /// the left; counter-clockwise seen from the nose.</summary>
    private static int[] Ring(MeshBuilder b, float z, Vector2[] rightHalf)
    {
        var ring = new List<int>();
        for (int i = 0; i < rightHalf.Length; i++) ring.Add(b.Add(new Vector3(rightHalf[i].X, rightHalf[i].Y, z)));
        for (int i = rightHalf.Length - 2; i >= 1; i--) ring.Add(b.Add(new Vector3(-rightHalf[i].X, rightHalf[i].Y, z)));
        return ring.ToArray();
    }
}
