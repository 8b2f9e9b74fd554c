/*
 * Sets up a walled room with one drivable car in it, seen from the first-person camera preset.
 * Build runs in a fixed order: light and room, camera, car template with the sound packs attached,
 * the car made from that template, then the player and the screen. The later steps need the
 * controller and switcher found on the finished car, so they can't move ahead of it.
 */
using System.Numerics;
using Brannock;
using Engine;
using Physics;
using Vehicles;

namespace Game.Scenes;

/// <summary>"Engine Sound Garage": the player sits in a car inside a garage, revs it and switches its sound pack
/// with one button per pack; each pack has its own bridge, and only the chosen one drives the sound.</summary>
public static class EngineSoundGarageScene
{
    public const string Name = "Engine Sound Garage";

    /// <summary>The car the packs are put into.</summary>
    public static CarSpec Car => CarSpec.SportCoupe;

    public static void Build(World world)
    {
        var sun = world.CreateObject("Garage Light");
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -1f, -0.2f)), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>().Ambient = new Color(0.45f, 0.45f, 0.5f);
        BuildRoom(world);

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().ClearColor = new Color(0.08f, 0.09f, 0.11f);
        camera.AddComponent<AudioListener>();
        var cameras = camera.AddComponent<CameraController>();
        // The player sits in the car: the first-person preset from the start (C changes it).
        cameras.SelectPreset(Math.Max(0, cameras.Presets.FindIndex(p => p.IsFirstPerson)));

        var template = CarFactory.BuildTemplate(world, Car);
        // The packs go onto the template before it is instantiated, so the car is created with
        // them and with the switcher looked up below.
        CarSoundPackRig.Attach(world, template, EngineSoundPacks.All);
        // Starts 0.2 above the floor, whose top is at y = 0.
        var car = world.Instantiate(template, new Vector3(0, 0.2f, 0), Quaternion.Identity);
        var controller = car.GetComponent<CarController>()!;
        // The search covers inactive children too, so the switcher is found even if its object is
        // switched off.
        var carSwitcher = car.GetComponentInChildren<DemoGameControllerKavo>(includeInactive: true)!;
        // Whole-number division turns the starting id into a pack index: ids 4 and 5 both give
        // pack 2. The car thus matches its pack before any button is pressed.
        CarSoundPackRig.MatchEngine(controller, EngineSoundPacks.All[carSwitcher.currentSoundpakcIDandCam / 2]);
        PlayerController.GetOrCreate(world).Initialize(controller);

        EngineSoundGarageHud.Build(world, carSwitcher, controller);
    }

    /// <summary>
    /// The floor is 1 thick and centred at -0.5, which puts its top at y = 0; the walls, 6 high and
    /// centred at 3, stand exactly on it.
    /// </summary>
    private static void BuildRoom(World world)
    {
        Block(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), new Color(0.3f, 0.31f, 0.33f));
        Block(world, "Back Wall", new Vector3(0, 3, -20), new Vector3(40, 6, 1), new Color(0.55f, 0.56f, 0.6f));
        Block(world, "Front Wall", new Vector3(0, 3, 20), new Vector3(40, 6, 1), new Color(0.55f, 0.56f, 0.6f));
        Block(world, "Left Wall", new Vector3(-20, 3, 0), new Vector3(1, 6, 40), new Color(0.5f, 0.52f, 0.56f));
        Block(world, "Right Wall", new Vector3(20, 3, 0), new Vector3(1, 6, 40), new Color(0.5f, 0.52f, 0.56f));
        Block(world, "Workbench", new Vector3(-6, 0.5f, -17), new Vector3(6, 1, 2), new Color(0.6f, 0.35f, 0.15f));
        Block(world, "Tyre Stack", new Vector3(7, 0.6f, -16), new Vector3(1.4f, 1.2f, 1.4f), new Color(0.08f, 0.08f, 0.09f));
    }

    /// <summary>
    /// The collider takes the full size on an unscaled object, while the visible cube is a child
    /// scaled to the same size. Keep the scale on the child, so that it doesn't act on the collider
    /// as well.
    /// </summary>
    private static void Block(World world, string name, Vector3 position, Vector3 size, Color color)
    {
        var block = world.CreateObject(name);
        block.Transform.Position = position;
        block.AddComponent<BoxCollider>().Size = size;
        var look = world.CreateObject(name + " Look", block.Transform);
        look.Transform.LocalScale = size;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.SharedMaterial = new Material(name) { Color = color };
    }
}
