using System.Numerics;
using Engine;
using Physics;

namespace Vehicles;

/// <summary>The drawn car: a body lofted from its model's shape, glass, lights that glow (brighter when braking),
/// reversing lights, headlights that light the road by night, a soft shadow under it, the dashboard with its two
/// gauges, and wheels with tyres, rims and spokes that turn and steer.</summary>
internal static class CarBodyLook
{
    /// <summary>Builds the look under <paramref name="car"/>; a <paramref name="parked"/> car has no working lights,
    /// headlight beam or dashboard.</summary>
    public static void Build(World world, GameObject car, CarSpec carSpec, float floor, bool parked = false)
    {
        var shape = BodyShape.For(carSpec);
        var (bodyMesh, glassMesh, roofMesh) = BodyLoft.Build(carSpec, shape);
        var paint = new Material($"{carSpec.Name} paint") { Color = carSpec.Paint };
        var trim = new Material($"{carSpec.Name} trim") { Color = carSpec.Trim };
        var glass = new Material("Glass") { Color = new Color(0.08f, 0.11f, 0.15f, 0.82f), Transparent = true };
        var head = new Material("Headlight") { Color = new Color(1f, 0.97f, 0.85f), Emission = new Color(0.9f, 0.88f, 0.75f) };
        var tail = new Material("Tail light") { Color = new Color(0.45f, 0.02f, 0.03f), Emission = new Color(0.35f, 0.02f, 0.02f) };
        var reverse = new Material("Reversing light") { Color = new Color(0.85f, 0.85f, 0.85f) };

        Part(world, car, "Body", bodyMesh, Vector3.Zero, Vector3.One, paint);
        Part(world, car, "Cabin", glassMesh, Vector3.Zero, Vector3.One, glass);
        Part(world, car, "Roof", roofMesh, Vector3.Zero, Vector3.One, paint);

        float w = carSpec.Width, h = carSpec.Height, l = carSpec.Length;
        float noseY = shape.At(0.02f).Belt * h, tailY = shape.At(0.98f).Belt * h;
        float bumper = shape.Sill + 0.12f;
        Box(world, car, "Bumper front", new(0, bumper, -l * 0.5f + 0.02f), new(w * 0.86f, 0.1f, 0.1f), trim);
        Box(world, car, "Bumper rear", new(0, bumper, l * 0.5f - 0.02f), new(w * 0.86f, 0.1f, 0.1f), trim);
        Box(world, car, "Grille", new(0, (bumper + noseY) / 2, -l * 0.5f + 0.01f), new(w * 0.36f, 0.1f, 0.04f), trim);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(world, car, side < 0 ? "Headlight L" : "Headlight R", new(side * w * 0.31f, noseY - 0.07f, -l * 0.5f + 0.05f),
                new(w * 0.22f, 0.08f, 0.12f), head);
            Box(world, car, side < 0 ? "Tail light L" : "Tail light R", new(side * w * 0.32f, tailY - 0.1f, l * 0.5f - 0.03f),
                new(w * 0.26f, 0.1f, 0.1f), tail);
            Box(world, car, side < 0 ? "Reversing light L" : "Reversing light R", new(side * w * 0.14f, tailY - 0.09f, l * 0.5f - 0.035f),
                new(w * 0.07f, 0.06f, 0.1f), reverse);
        }

        var shadow = new Material("Contact shadow") { Color = Color.White, MainTexture = ContactShadow.Texture, Transparent = true };
        var patch = Part(world, car, "Contact shadow", Mesh.Plane, new Vector3(0, 0.02f, 0), new Vector3(w * 1.25f, 1, l * 1.12f), shadow);
        patch.Lit = false;
        patch.CastShadows = false;
        if (parked) return;

        var lights = car.AddComponent<CarLights>();
        lights.TailLights = Renderers(car, "Tail light L", "Tail light R");
        lights.ReversingLights = Renderers(car, "Reversing light L", "Reversing light R");

        var beam = world.CreateTemplateObject("Headlight beam", car);
        beam.Transform.LocalPosition = new Vector3(0, noseY - 0.05f, -l * 0.5f - 0.1f);
        beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -8f * MathF.PI / 180f);
        var spot = beam.AddComponent<PointLight>();
        spot.Color = new Color(1f, 0.95f, 0.82f);
        spot.Intensity = 3.2f;
        spot.Range = 34f;
        spot.SpotAngle = 64f;
        spot.NightOnly = true;

        Dashboard(world, car, carSpec, shape, trim);
    }

    private static void Dashboard(World world, GameObject car, CarSpec carSpec, BodyShape shape, Material trim)
    {
        float z = -0.5f;
        float y = shape.At(0.5f + z / carSpec.Length).Belt * carSpec.Height + 0.04f;
        var face = new Material("Gauge face") { Color = new Color(0.05f, 0.05f, 0.06f), Emission = new Color(0.06f, 0.07f, 0.09f) };
        var needle = new Material("Needle") { Color = new Color(1f, 0.45f, 0.1f), Emission = new Color(0.9f, 0.35f, 0.05f) };
        Box(world, car, "Dashboard", new(0, y - 0.05f, z - 0.08f), new(carSpec.Width * 0.82f, 0.1f, 0.32f), trim);
        // The cabin's floor and seats read as one dark interior under the glass.
        var (front, rear) = CabinSpan(shape);
        float cabinFront = -carSpec.Length / 2 + front * carSpec.Length, cabinRear = -carSpec.Length / 2 + rear * carSpec.Length;
        float floor = shape.At((front + rear) / 2).Belt * carSpec.Height + 0.045f;
        Box(world, car, "Interior", new(0, floor, (cabinFront + cabinRear) / 2), new(carSpec.Width * 0.84f, 0.02f, cabinRear - cabinFront), trim);
        var dash = car.AddComponent<CarDashboard>();
        float driver = CameraPreset.Cockpit.Offset.X;
        dash.RpmNeedle = Gauge(world, car, "Rev counter", new Vector3(driver - 0.1f, y + 0.06f, z), face, needle);
        dash.SpeedNeedle = Gauge(world, car, "Speedometer", new Vector3(driver + 0.1f, y + 0.06f, z), face, needle);
    }

    /// <summary>Where along the car (shares of its length) the cabin stands higher than the belt line.</summary>
    private static (float Front, float Rear) CabinSpan(BodyShape shape)
    {
        float front = 1, rear = 0;
        for (float u = 0; u <= 1; u += 0.01f)
        {
            var s = shape.At(u);
            if (s.Top - s.Belt < 0.12f) continue;
            front = MathF.Min(front, u);
            rear = MathF.Max(rear, u);
        }
        return front < rear ? (front, rear) : (0.4f, 0.8f);
    }

    /// <summary>A round dial facing the driver with a needle on a pivot at its centre; returns the pivot.</summary>
    private static Transform Gauge(World world, GameObject car, string name, Vector3 centre, Material face, Material needle)
    {
        var dial = world.CreateTemplateObject(name, car);
        dial.Transform.LocalPosition = centre;
        var disc = Part(world, dial, "Face", Mesh.Cylinder, Vector3.Zero, new Vector3(0.15f, 0.02f, 0.15f), face);
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var pivot = world.CreateTemplateObject("Needle pivot", dial);
        pivot.Transform.LocalPosition = new Vector3(0, 0, 0.015f);
        Part(world, pivot, "Needle", Mesh.Cube, new Vector3(0, 0.03f, 0), new Vector3(0.006f, 0.062f, 0.004f), needle).Lit = false;
        return pivot.Transform;
    }

    public static void BuildWheel(World world, GameObject car, WheelCollider collider, CarSpec carSpec)
    {
        var visual = world.CreateTemplateObject(collider.GameObject.Name + " visual", car);
        visual.AddComponent<WheelVisual>().Wheel = collider;
        WheelParts(world, visual, carSpec, outward: collider.GameObject.Transform.LocalPosition.X < 0 ? -1f : 1f);
    }

    /// <summary>A wheel that does not turn, at its place under a parked car.</summary>
    public static void BuildStillWheel(World world, GameObject car, Vector3 position, CarSpec carSpec)
    {
        var visual = world.CreateTemplateObject("Wheel", car);
        visual.Transform.LocalPosition = position;
        WheelParts(world, visual, carSpec, outward: position.X < 0 ? -1f : 1f);
    }

    private static void WheelParts(World world, GameObject visual, CarSpec carSpec, float outward)
    {
        var tyreMaterial = new Material("Tyre") { Color = new Color(0.05f, 0.05f, 0.05f) };
        var wallMaterial = new Material("Tyre wall") { Color = new Color(0.11f, 0.11f, 0.12f) };
        var rimMaterial = new Material("Rim") { Color = new Color(0.72f, 0.74f, 0.77f) };
        float d = carSpec.WheelRadius * 2f;
        Axle(world, visual, "Tyre", Vector3.Zero, new Vector3(d, 0.22f, d), tyreMaterial);
        Detail(Axle(world, visual, "Tyre wall", new Vector3(outward * 0.1f, 0, 0), new Vector3(d * 0.9f, 0.04f, d * 0.9f), wallMaterial));
        Axle(world, visual, "Rim", new Vector3(outward * 0.105f, 0, 0), new Vector3(d * 0.64f, 0.045f, d * 0.64f), rimMaterial).CastShadows = false;
        Detail(Axle(world, visual, "Hub", new Vector3(outward * 0.13f, 0, 0), new Vector3(d * 0.16f, 0.03f, d * 0.16f), rimMaterial));
        // Spokes make the spin visible, and read as a rim rather than a disc; all five are one mesh, one draw.
        Detail(Part(world, visual, "Spokes", Spokes(d), new Vector3(outward * 0.13f, 0, 0), Vector3.One, wallMaterial));
    }

    private static void Detail(MeshRenderer part)
    {
        part.CastShadows = false;
        part.DrawDistance = DetailDistance;
    }

    private static readonly Dictionary<float, Mesh> SpokeMeshes = new();

    /// <summary>Five bars round the axle (X) for a wheel of diameter <paramref name="d"/>.</summary>
    private static Mesh Spokes(float d)
    {
        lock (SpokeMeshes)
        {
            if (SpokeMeshes.TryGetValue(d, out var made)) return made;
            var b = new MeshBuilder();
            for (int i = 0; i < 5; i++)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / 5);
                BarInto(b, turn, halfX: 0.015f, fromY: d * 0.01f, toY: d * 0.31f, halfZ: 0.025f);
            }
            return SpokeMeshes[d] = b.Build("Spokes");
        }
    }

    /// <summary>A box from <paramref name="fromY"/> to <paramref name="toY"/> along Y, turned by <paramref name="turn"/>.</summary>
    private static void BarInto(MeshBuilder b, Quaternion turn, float halfX, float fromY, float toY, float halfZ)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), turn);
        // Each face has its own corners, so the shading stays flat on a box.
        void Face(Vector3 a, Vector3 c1, Vector3 c2, Vector3 c3) => b.Quad(b.Add(a), b.Add(c1), b.Add(c2), b.Add(c3));
        float x0 = -halfX, x1 = halfX, y0 = fromY, y1 = toY, z0 = -halfZ, z1 = halfZ;
        Face(P(x1, y0, z0), P(x1, y1, z0), P(x1, y1, z1), P(x1, y0, z1));
        Face(P(x0, y0, z1), P(x0, y1, z1), P(x0, y1, z0), P(x0, y0, z0));
        Face(P(x0, y1, z0), P(x0, y1, z1), P(x1, y1, z1), P(x1, y1, z0));
        Face(P(x0, y0, z1), P(x1, y0, z1), P(x1, y1, z1), P(x0, y1, z1));
        Face(P(x1, y0, z0), P(x0, y0, z0), P(x0, y1, z0), P(x1, y1, z0));
    }

    private static MeshRenderer[] Renderers(GameObject car, params string[] names) =>
        names.Select(n => car.Transform.Find(n)?.GameObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToArray();

    private static MeshRenderer Axle(World world, GameObject parent, string name, Vector3 position, Vector3 cylinderScale, Material material)
    {
        // Cylinders stand along Y; a wheel's axle runs along X.
        var part = Part(world, parent, name, Mesh.Cylinder, position, cylinderScale, material);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        return part;
    }

    /// <summary>How far from the camera a car's small details are drawn.</summary>
    private const float DetailDistance = 28f;

    /// <summary>A small box part: lights, bumpers, the dashboard. Too small to cast a shadow worth its draw, and not
    /// drawn from far away (the lights are: they glow at any distance).</summary>
    private static void Box(World world, GameObject car, string name, Vector3 position, Vector3 size, Material material)
    {
        var part = Part(world, car, name, Mesh.Cube, position, size, material);
        part.CastShadows = false;
        if (material.Emission == Color.Black && !name.Contains("light", StringComparison.OrdinalIgnoreCase)) part.DrawDistance = DetailDistance;
    }

    private static MeshRenderer Part(World world, GameObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var part = world.CreateTemplateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
