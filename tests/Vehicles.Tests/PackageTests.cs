/*
 * Exercises the packaged cars and their player controls in a headless world. The template tests
 * register the cars and inspect the templates or copies made from them. The controller tests get a
 * PlayerController for the world, pass it a car or null through Initialize, and read the outcome
 * from the car, its control source, the camera or the controller itself. The effects of key
 * presses and of destruction are read after at least one frame has run.
 */
using System.Numerics;
using Engine;
using Physics;
using Vehicles;

public class PackageTests
{
    [Fact]
    public void Three_car_templates_are_registered_each_with_its_wheels_body_and_engine_sound_objects()
    {
        using var host = new HeadlessHost();
        PhysicsWorld.Install(host.World);
        CarTemplates.RegisterAll(host.World);
        Assert.True(CarTemplates.Names.Count >= 3);
        // A set drops repeats, so the count at the end matches only if each car has a body colour
        // of its own.
        var looks = new HashSet<Color>();
        foreach (var name in CarTemplates.Names)
        {
            var template = host.World.Templates.Get(name)!;
            Assert.Equal(name, template.Name);
            var car = template.GetComponent<CarController>()!;
            Assert.Equal(2, car.FrontWheels.Length);
            Assert.Equal(2, car.RearWheels.Length);
            Assert.NotNull(template.GetComponent<Rigidbody>());
            var sound = template.GetComponentInChildren<CarSoundEffects>(includeInactive: true)!;
            Assert.Same(template.Transform, sound.Transform.Parent);
            // The paths start with the sound object's own name, so that object may be renamed
            // freely, but renaming or moving a source below it fails here.
            foreach (var suffix in new[] { "/EngineSource", "/EngineEmitterSource", "/Engine source (0)", "/Engine source (1)", "/Engine source (2)" })
                Assert.NotNull(template.Transform.Find(sound.GameObject.Name + suffix));
            looks.Add(template.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        }
        Assert.Equal(CarTemplates.Names.Count, looks.Count);
    }

    [Fact]
    public void Copies_of_a_car_have_wheels_engines_and_gearboxes_of_their_own()
    {
        using var host = new HeadlessHost();
        PhysicsWorld.Install(host.World);
        CarTemplates.RegisterAll(host.World);
        var template = host.World.Templates.Get("Sport Coupe")!;
        var a = host.World.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity).GetComponent<CarController>()!;
        var b = host.World.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity).GetComponent<CarController>()!;
        Assert.NotSame(a.Engine, b.Engine);
        Assert.NotSame(a.Gearbox, b.Gearbox);
        // Steering one copy must leave the other at 0, while the radius still equals the
        // template's: settings carry over, state is not shared.
        a.FrontWheels[0].SteerAngle = 20;
        Assert.Equal(0f, b.FrontWheels[0].SteerAngle);
        Assert.Equal(template.GetComponent<CarController>()!.FrontWheels[0].Radius, b.FrontWheels[0].Radius);
    }

    [Fact]
    public void The_player_controller_is_made_once_drives_its_car_and_names_itself_in_the_control_source()
    {
        using var rig = new DrivingRig();
        var camera = rig.World.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var player = PlayerController.GetOrCreate(rig.World);
        Assert.Same(player, PlayerController.GetOrCreate(rig.World));
        Assert.True(player.Initialize(rig.Car));
        Assert.Equal("PlayerInput (PlayerController (Desktop))", rig.Car.ControlSource!.ToString());

        rig.Run(1f);
        // The key stays down for the two seconds that follow, as nothing releases it; the second
        // before ran with no key pressed.
        rig.Host.PressKey(Key.W);
        rig.Run(2f);
        Assert.True(rig.Car.ForwardSpeed > 3f);

        rig.World.Destroy(player.GameObject);
        // The car keeps its control source after the controller is gone, and the source's text
        // must then report null.
        rig.Host.RunFrames(1);
        Assert.Contains("null", rig.Car.ControlSource!.ToString());
    }

    [Fact]
    public void A_failed_initialisation_removes_the_player_controller()
    {
        using var host = new HeadlessHost();
        var player = PlayerController.GetOrCreate(host.World);
        Assert.False(player.Initialize(null));
        host.RunFrames(1);
        Assert.True(player.IsDestroyed);
    }

    [Fact]
    public void The_camera_key_cycles_the_presets_through_the_first_person_cockpit()
    {
        using var rig = new DrivingRig();
        var camera = rig.World.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var player = PlayerController.GetOrCreate(rig.World);
        player.Initialize(rig.Car);
        var rig2 = player.CameraRig!;
        var seen = new List<(string, bool)>();
        for (int i = 0; i < rig2.Presets.Count; i++)
        {
            // Recording comes before the key press, so four presets take four presses and the last
            // one wraps from Cockpit back to Chase.
            seen.Add((rig2.ActivePreset.Name, rig2.ActivePreset.IsFirstPerson));
            rig.Host.TapKey(Key.C);
            rig.Host.RunFrames(1);
        }
        Assert.Equal(new[] { ("Chase", false), ("Far chase", false), ("Hood", false), ("Cockpit", true) }, seen);
        Assert.Equal("Chase", rig2.ActivePreset.Name);
        // The chase view sits behind and above the car.
        rig.Host.RunFrames(2);
        Vector3 local = rig.Car.Transform.InverseTransformPoint(camera.Transform.Position);
        // Cars face -Z, so a positive local Z lies behind the car.
        Assert.True(local.Z > 3f && local.Y > 1f, $"camera at {local} in car space");
    }
}
