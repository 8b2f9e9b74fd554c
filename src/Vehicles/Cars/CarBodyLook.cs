using System.Numerics;
using Engine;
using Physics;

namespace Vehicles;

/// <summary>The drawn body of a car, made of boxes and cylinders in the car's paint.</summary>
internal static class CarBodyLook
{
    public static void Build(World world, GameObject car, CarSpec carSpec, float floor)
    {
        var paint = new Material($"{carSpec.Name} paint") { Color = carSpec.Paint };
        var trim = new Material($"{carSpec.Name} trim") { Color = carSpec.Trim };
        var glass = new Material("Glass") { Color = new Color(0.1f, 0.13f, 0.17f) };
        var head = new Material("Headlight") { Color = new Color(1f, 0.97f, 0.85f), Emission = new Color(0.9f, 0.88f, 0.75f) };
        var tail = new Material("Tail light") { Color = new Color(0.7f, 0.02f, 0.02f), Emission = new Color(0.6f, 0.02f, 0.02f) };

        float w = carSpec.Width, h = carSpec.Height, l = carSpec.Length;
        Box(world, car, "Body", new(0, floor + h * 0.22f, 0), new(w, h * 0.42f, l), paint);
        Box(world, car, "Bumper front", new(0, floor + h * 0.06f, -l * 0.5f), new(w * 0.98f, h * 0.14f, 0.12f), trim);
        Box(world, car, "Bumper rear", new(0, floor + h * 0.06f, l * 0.5f), new(w * 0.98f, h * 0.14f, 0.12f), trim);
        Box(world, car, "Cabin", new(0, floor + h * 0.6f, l * 0.05f), new(w * 0.8f, h * 0.36f, l * 0.46f), paint);
        Box(world, car, "Windscreen", new(0, floor + h * 0.6f, -l * 0.19f), new(w * 0.74f, h * 0.3f, 0.05f), glass);
        Box(world, car, "Rear window", new(0, floor + h * 0.6f, l * 0.285f), new(w * 0.74f, h * 0.28f, 0.05f), glass);
        Box(world, car, "Side windows", new(0, floor + h * 0.62f, l * 0.05f), new(w * 0.81f, h * 0.22f, l * 0.4f), glass);
        Box(world, car, "Headlight L", new(-w * 0.34f, floor + h * 0.28f, -l * 0.501f), new(w * 0.2f, 0.09f, 0.04f), head);
        Box(world, car, "Headlight R", new(w * 0.34f, floor + h * 0.28f, -l * 0.501f), new(w * 0.2f, 0.09f, 0.04f), head);
        Box(world, car, "Tail light L", new(-w * 0.36f, floor + h * 0.3f, l * 0.501f), new(w * 0.18f, 0.08f, 0.04f), tail);
        Box(world, car, "Tail light R", new(w * 0.36f, floor + h * 0.3f, l * 0.501f), new(w * 0.18f, 0.08f, 0.04f), tail);
        Box(world, car, "Dashboard", new(0, floor + h * 0.46f, -l * 0.14f), new(w * 0.78f, 0.12f, 0.35f), trim);
    }

    public static void BuildWheel(World world, GameObject car, WheelCollider collider, CarSpec carSpec)
    {
        var tyreMaterial = new Material("Tyre") { Color = new Color(0.06f, 0.06f, 0.06f) };
        var rimMaterial = new Material("Rim") { Color = new Color(0.75f, 0.76f, 0.78f) };
        var visual = world.CreateTemplateObject(collider.GameObject.Name + " visual", car);
        visual.AddComponent<WheelVisual>().Wheel = collider;
        float d = carSpec.WheelRadius * 2f;
        Part(world, visual, "Tyre", Vector3.Zero, new Vector3(d, 0.24f, d), tyreMaterial);
        float side = collider.GameObject.Transform.LocalPosition.X < 0 ? -0.07f : 0.07f;
        Part(world, visual, "Rim", new Vector3(side, 0, 0), new Vector3(d * 0.62f, 0.12f, d * 0.62f), rimMaterial);
        // A spoke across the rim makes the spin visible.
        var spoke = world.CreateTemplateObject("Spoke", visual);
        spoke.Transform.LocalPosition = new Vector3(side * 1.3f, 0, 0);
        spoke.Transform.LocalScale = new Vector3(0.05f, d * 0.6f, 0.09f);
        var r = spoke.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterial = tyreMaterial;
    }

    private static void Part(World world, GameObject parent, string name, Vector3 position, Vector3 cylinderScale, Material material)
    {
        // Cylinders stand along Y; a wheel's axle runs along X.
        var part = world.CreateTemplateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        part.Transform.LocalScale = cylinderScale;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder;
        r.SharedMaterial = material;
    }

    private static void Box(World world, GameObject car, string name, Vector3 position, Vector3 size, Material material)
    {
        var box = world.CreateTemplateObject(name, car);
        box.Transform.LocalPosition = position;
        box.Transform.LocalScale = size;
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterial = material;
    }
}
