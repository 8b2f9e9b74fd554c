/*
 * Assembles the scenery behind the menu: light and sky, ground and plaza, a ring of blocks, one
 * parked car and a camera that circles them. Solid makes each plain shape, and BuildBlocks works
 * out the ring from the loop index alone, so the view is the same on every run. The shapes get
 * renderers but no colliders, as they are only looked at.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The 3D view behind the main menu: a car on a lit square between city blocks, circled slowly
/// by the camera.
/// </summary>
internal static class MainMenuBackdrop
{
    public static void Build(World world)
    {
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f)), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>();
        var sky = sun.AddComponent<Sky>();
        sky.Horizon = new Color(0.62f, 0.7f, 0.82f);

        Solid(world, "Ground", Mesh.Plane, Vector3.Zero, new Vector3(160, 1, 160), new Color(0.16f, 0.17f, 0.19f));
        // Raised slightly so that its top lies above the ground plane; two surfaces at the same
        // height would flicker.
        Solid(world, "Plaza", Mesh.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(13, 0.04f, 13), new Color(0.3f, 0.31f, 0.34f));
        BuildBlocks(world);
        BuildCar(world, new Vector3(0, 0, 0));

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 50f;
        var orbit = camera.AddComponent<OrbitingCamera>();
        orbit.center = new Vector3(0, 0.9f, 0);
        // Well inside the ring: the nearest blocks are centred 30 away and are 9 wide, so the
        // camera can't pass through one.
        orbit.radius = 9f;
        orbit.height = 2.8f;
        orbit.degreesPerSecond = 8f;
    }

    private static void BuildBlocks(World world)
    {
        var palette = new[]
        {
            new Color(0.36f, 0.38f, 0.44f), new Color(0.5f, 0.44f, 0.4f), new Color(0.28f, 0.32f, 0.4f), new Color(0.58f, 0.58f, 0.6f),
        };
        for (int i = 0; i < 14; i++)
        {
            float angle = i / 14f * MathF.Tau;
            // Cycles through 30, 37 and 44, which staggers the blocks in depth.
            float distance = 30 + i % 3 * 7;
            // Gives 6, 14, 22, 10, 18 and then repeats, so neighbours differ in height without
            // random numbers.
            float height = 6 + (i * 7 % 5) * 4;
            // The cube is placed by its centre, so half the height puts its base on the ground.
            var position = new Vector3(MathF.Cos(angle) * distance, height / 2, MathF.Sin(angle) * distance);
            var block = Solid(world, $"Block {i + 1}", Mesh.Cube, position, new Vector3(9, height, 9), palette[i % palette.Length]);
            // The negative angle turns the block's x axis along the line from the centre, so one
            // side squarely faces the plaza.
            block.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
        }
    }

    /// <summary>The game's coupe in the menu's orange, parked on the plaza.</summary>
    private static void BuildCar(World world, Vector3 at)
    {
        // The with expression makes a changed copy, so the paint and name here don't alter the
        // coupe used by other scenes.
        var coupe = Vehicles.CarSpec.SportCoupe with { Name = "Menu Coupe", Paint = new Color(0.92f, 0.36f, 0.12f) };
        var car = world.Instantiate(Vehicles.ParkedCarTemplates.Get(world, coupe), at, Quaternion.Identity);
        car.Name = "Menu Car";
    }

    private static GameObject Solid(World world, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name) { Color = color };
        return obj;
    }
}
