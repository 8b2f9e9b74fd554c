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
        var (bodyMesh, glassMesh, liningMesh) = BodyLoft.Build(carSpec, shape);
        var paint = new Material($"{carSpec.Name} paint") { Color = carSpec.Paint };
        var trim = new Material($"{carSpec.Name} trim") { Color = Color.White, MainTexture = TrimPalette(carSpec) };
        // Tinted: the scene behind a window shows only faintly, the more so through the far side's window as well.
        var glass = new Material("Glass") { Color = new Color(0.05f, 0.07f, 0.09f, 0.86f), Transparent = true };
        var head = new Material("Headlight") { Color = new Color(1f, 0.97f, 0.85f), Emission = new Color(0.9f, 0.88f, 0.75f) };
        var tail = new Material("Tail light") { Color = new Color(0.45f, 0.02f, 0.03f), Emission = new Color(0.35f, 0.02f, 0.02f) };
        var reverse = new Material("Reversing light") { Color = new Color(0.85f, 0.85f, 0.85f) };

        // The painted parts cast no shadow of their own: a plain hull of the whole car does, in one cheap draw.
        Part(world, car, "Body", bodyMesh, Vector3.Zero, Vector3.One, paint).CastShadows = false;
        Part(world, car, "Cabin", glassMesh, Vector3.Zero, Vector3.One, glass);
        // Only seen through the windows or from the seat, so drawn up close only.
        Detail(Part(world, car, "Cabin lining", liningMesh, Vector3.Zero, Vector3.One, Lining));
        Part(world, car, "Shadow hull", BodyLoft.Hull(carSpec, shape), Vector3.Zero, Vector3.One, paint).ShadowOnly = true;

        float w = carSpec.Width, h = carSpec.Height, l = carSpec.Length;
        float noseY = shape.At(0.02f).Belt * h, tailY = shape.At(0.98f).Belt * h;
        float bumper = shape.Sill + 0.12f;
        // The trim (bumpers, grille, dashboard, the dark interior) is one mesh of one material, drawn up close only.
        var trimMesh = new MeshBuilder();
        Solids.Box(trimMesh, new(0, bumper, -l * 0.5f + 0.02f), new(w * 0.86f, 0.1f, 0.1f), TrimUv);
        Solids.Box(trimMesh, new(0, bumper, l * 0.5f - 0.02f), new(w * 0.86f, 0.1f, 0.1f), TrimUv);
        Solids.Box(trimMesh, new(0, (bumper + noseY) / 2, -l * 0.5f + 0.01f), new(w * 0.36f, 0.1f, 0.04f), TrimUv);
        var headlights = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            Solids.Box(headlights, new(side * w * 0.31f, noseY - 0.07f, -l * 0.5f + 0.05f), new(w * 0.22f, 0.08f, 0.12f), Vector2.Zero);
            Box(world, car, side < 0 ? "Tail light L" : "Tail light R", new(side * w * 0.32f, tailY - 0.1f, l * 0.5f - 0.03f),
                new(w * 0.26f, 0.1f, 0.1f), tail);
            Box(world, car, side < 0 ? "Reversing light L" : "Reversing light R", new(side * w * 0.14f, tailY - 0.09f, l * 0.5f - 0.035f),
                new(w * 0.07f, 0.06f, 0.1f), reverse);
        }
        Part(world, car, "Headlights", headlights.Build("Headlights"), Vector3.Zero, Vector3.One, head).CastShadows = false;
        PillarTrim.Add(trimMesh, carSpec, shape, InteriorUv);
        if (!parked) Interior(carSpec, shape, trimMesh);
        Detail(Part(world, car, "Trim", trimMesh.Build($"{carSpec.Name} trim"), Vector3.Zero, Vector3.One, trim));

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

        Gauges(world, car, carSpec, shape);
    }

    /// <summary>Where the dashboard's top is: <see cref="DashboardZ"/> along the car, just over the belt line.</summary>
    private static float DashboardY(CarSpec carSpec, BodyShape shape) => shape.At(0.5f + DashboardZ / carSpec.Length).Belt * carSpec.Height + 0.04f;

    private const float DashboardZ = -0.5f;

    /// <summary>The trim's two colours: the model's own for bumpers and grille, and one dark interior for every model,
    /// so a car with bright trim does not get a bright dashboard.</summary>
    private static Texture2D TrimPalette(CarSpec carSpec)
    {
        var t = new Texture2D(2, 1) { Name = $"{carSpec.Name} trim palette" };
        t.SetPixel(0, 0, carSpec.Trim);
        t.SetPixel(1, 0, InteriorColour);
        t.Apply();
        return t;
    }

    public static readonly Color InteriorColour = new(0.06f, 0.06f, 0.07f);
    private static readonly Material Lining = new("Cabin lining") { Color = InteriorColour };
    private static readonly Vector2 TrimUv = new(0.25f, 0.5f), InteriorUv = new(0.75f, 0.5f);

    /// <summary>The dashboard and the cabin's floor, into the trim mesh in the interior's colour.</summary>
    private static void Interior(CarSpec carSpec, BodyShape shape, MeshBuilder trim)
    {
        float y = DashboardY(carSpec, shape);
        const float dashCentre = DashboardZ - 0.08f, dashDepth = 0.32f;
        Solids.Box(trim, new(0, y - 0.05f, dashCentre), new(carSpec.Width * 0.82f, 0.1f, dashDepth), InteriorUv);
        // The cabin's floor and seats read as one dark interior under the glass. It reaches under the dashboard even
        // where the glass starts further back, or the driver sees the painted deck between the two.
        var (front, rear) = CabinSpan(shape);
        float cabinFront = MathF.Min(-carSpec.Length / 2 + front * carSpec.Length, dashCentre);
        float cabinRear = -carSpec.Length / 2 + rear * carSpec.Length;
        float floor = shape.At((front + rear) / 2).Belt * carSpec.Height + 0.045f;
        Solids.Box(trim, new(0, floor, (cabinFront + cabinRear) / 2), new(carSpec.Width * 0.84f, 0.02f, cabinRear - cabinFront), InteriorUv);
    }

    private static void Gauges(World world, GameObject car, CarSpec carSpec, BodyShape shape)
    {
        float z = DashboardZ;
        float y = DashboardY(carSpec, shape);
        var face = new Material("Gauge face") { Color = new Color(0.05f, 0.05f, 0.06f), Emission = new Color(0.06f, 0.07f, 0.09f) };
        var needle = new Material("Needle") { Color = new Color(1f, 0.45f, 0.1f), Emission = new Color(0.9f, 0.35f, 0.05f) };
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
        Detail(disc);
        var pivot = world.CreateTemplateObject("Needle pivot", dial);
        pivot.Transform.LocalPosition = new Vector3(0, 0, 0.015f);
        var hand = Part(world, pivot, "Needle", Mesh.Cube, new Vector3(0, 0.03f, 0), new Vector3(0.006f, 0.062f, 0.004f), needle);
        hand.Lit = false;
        Detail(hand);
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

    private static readonly Material WheelMaterial = new("Wheel") { Color = Color.White, MainTexture = WheelLook.Palette };

    /// <summary>The wheel in one draw; it casts no shadow (the car's hull shades the road round it).</summary>
    private static void WheelParts(World world, GameObject visual, CarSpec carSpec, float outward) =>
        Part(world, visual, "Wheel", WheelLook.For(carSpec.WheelRadius * 2f, outward), Vector3.Zero, Vector3.One, WheelMaterial).CastShadows = false;

    private static void Detail(MeshRenderer part)
    {
        part.CastShadows = false;
        part.DrawDistance = DetailDistance;
    }

    private static MeshRenderer[] Renderers(GameObject car, params string[] names) =>
        names.Select(n => car.Transform.Find(n)?.GameObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToArray();

    /// <summary>How far from the camera a car's small details are drawn.</summary>
    private const float DetailDistance = 28f;

    /// <summary>A small box part of its own (a light that changes on its own). Too small to cast a shadow worth its
    /// draw; drawn at any distance, as lights glow from far off.</summary>
    private static void Box(World world, GameObject car, string name, Vector3 position, Vector3 size, Material material) =>
        Part(world, car, name, Mesh.Cube, position, size, material).CastShadows = false;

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
