/*
 * Sets up a drivable car with its engine sounds so that tests can script the driver, switch the
 * camera view and reach the sound parts directly. The constructor installs the systems and car
 * templates first, then builds ground, camera and car, and finally makes the camera follow the
 * car. Tests steer through Driver, advance with Frames and read the synthesizers through Bridge.
 */
using System.Numerics;
using Brannock;
using Engine;
using Physics;
using Vehicles;

namespace Game.Tests.engine_sound;

/// <summary>A car from the game's own template (with its engine-sound rig) on flat ground, a main camera with the
/// vehicle package's camera controller, and a scripted driver.</summary>
public sealed class BridgeRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly ScriptedControlSource Driver = new("Test");

    public BridgeRig(string carName = "Sport Coupe", Action<GameObject>? beforeStart = null)
    {
        var world = Host.World;
        GameBootstrap.InstallSystems(world);
        CarEngineSoundTemplates.Install(world);
        var ground = world.CreateObject("Ground");
        // The box is 1 high and centred at −0.5, so its top lies at height 0, where the car is
        // placed.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        Cameras = cameraObject.AddComponent<CameraController>();
        // The driver is attached and beforeStart is run inside the deferred build, so a test can
        // alter the car before its components start.
        world.BuildDeferred(() =>
        {
            var car = world.Instantiate(world.Templates.Get(carName)!, Vector3.Zero, Quaternion.Identity);
            Car = car.GetComponent<CarController>()!;
            Car.ControlSource = Driver;
            beforeStart?.Invoke(car);
        });
        // Must come after the build, because Car is null until the block above has run.
        Cameras.Follow(Car.Transform);
    }

    public World World => Host.World;
    public CarController Car { get; private set; } = null!;
    public CameraController Cameras { get; }
    public Kavo_Sonra Bridge => Car.GetComponentInChildren<Kavo_Sonra>()!;
    /// <summary>
    /// Depends on the order in the bridge's array: exterior first, interior second.
    /// </summary>
    public EngineSoundSynthesizer Exterior => Bridge.sonra[0];
    public EngineSoundSynthesizer Interior => Bridge.sonra[1];

    public IEnumerable<GameObject> EngineObjects =>
        CarSoundEffects.EngineSoundObjectNames.Select(n => Car.Transform.Find("Sounds/" + n)!.GameObject);

    public void Frames(int n = 1) => Host.RunFrames(n);

    /// <summary>
    /// Picks the first preset whose first-person flag equals the argument, so the list needs at
    /// least one of each kind.
    /// </summary>
    public void FirstPerson(bool on) =>
        Cameras.SelectPreset(Cameras.Presets.FindIndex(p => p.IsFirstPerson == on));

    public void Dispose() => Host.Dispose();
}
