using System.Numerics;
using Engine;
using Physics;
using Vehicles;

namespace Game.Scenes;

/// <summary>The game's cars side by side on an open square, with a camera circling them once every eight seconds:
/// a look at every model from every side, by day or (with night driving chosen) by night.</summary>
public static class CarGalleryScene
{
    public const string Name = "Car Gallery";

    public static void Build(World world)
    {
        SceneSun.Build(world, new Vector3(-0.45f, -1f, -0.3f));

        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(200, 1, 200);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterial = new Material("Square") { Color = new Color(0.36f, 0.37f, 0.39f) };
        ground.AddComponent<BoxCollider>();

        var models = CarSpec.All;
        for (int i = 0; i < models.Count; i++)
        {
            float x = (i - (models.Count - 1) / 2f) * 3.2f;
            world.Instantiate(ParkedCarTemplates.Get(world, models[i]), new Vector3(x, 0, 0), Quaternion.Identity);
        }
        var lamp = world.CreateObject("Lamp").AddComponent<PointLight>();
        lamp.Transform.Position = new Vector3(0, 6, 4);
        lamp.Range = 16;
        lamp.NightOnly = true;

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FarClip = 600f;
        var orbit = camera.AddComponent<OrbitingCamera>();
        orbit.center = new Vector3(0, 0.6f, 0);
        orbit.radius = 9f;
        orbit.height = 2.4f;
        orbit.degreesPerSecond = 45f;
    }
}
