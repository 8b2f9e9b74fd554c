using System.Numerics;

namespace Vehicles;

/// <summary>The pillars between a car's side windows in satin black, as most cars have them: thin strips over the
/// painted pillars, so the windows read as one dark band between the body-coloured pillars at either end.</summary>
internal static class PillarTrim
{
    private const float Thickness = 0.012f;

    public static void Add(MeshBuilder trim, CarSpec model, BodyShape shape, Vector2 uv)
    {
        var windows = shape.SideWindows;
        for (int i = 1; i < windows.Length; i++)
        {
            float from = windows[i - 1].To, to = windows[i].From;
            float u = (from + to) / 2;
            var st = shape.At(u);
            var (sill, top) = CabinLoft.SideWindow(shape, model.Width / 2 * st.Width, st.Belt * model.Height, st.Top * model.Height);
            var up = top - sill;
            // Stood out of the pillar along its outward normal, leaning in with the cabin's side.
            var outward = Vector2.Normalize(new Vector2(up.Y, -up.X)) * (Thickness / 2);
            float lean = MathF.Atan2(-up.X, up.Y);
            float z = -model.Length / 2 + u * model.Length;
            var size = new Vector3(Thickness, up.Length(), (to - from) * model.Length + 0.02f);
            foreach (float side in new[] { -1f, 1f })
            {
                var centre = (sill + top) / 2 + outward;
                Solids.Box(trim, new Vector3(side * centre.X, centre.Y, z), size, uv,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * lean));
            }
        }
    }
}
