using System.Numerics;
using Engine;

namespace Vehicles;

/// <summary>
/// The single player controller: drives one car from the keyboard (and a gamepad when one is plugged in)
/// and points the main camera at it. Made from its template on the first request.
/// </summary>
/// <remarks>
/// Keys: W/Up throttle, S/Down brake (held at a standstill: reverse), A/D or Left/Right steer, Space
/// handbrake, C camera view, R puts a stuck or rolled car back on its wheels, H switches the drift assist on or
/// off. Gamepad: right trigger,
/// left trigger, left stick, A, Y.
/// </remarks>
public sealed class PlayerController : Behaviour
{
    public const string TemplateName = "PlayerController (Desktop)";

    private PlayerControlSource? _source;

    public CarController? Car { get; private set; }

    /// <summary>The camera rig that follows the car.</summary>
    public CameraController? CameraRig { get; private set; }

    /// <summary>The world's player controller, made from its template if there is none yet.</summary>
    public static PlayerController GetOrCreate(World world)
    {
        var existing = world.FindObjectOfType<PlayerController>(includeInactive: true);
        if (existing.IsAlive()) return existing!;
        if (!world.Templates.Contains(TemplateName)) world.Templates.Register(TemplateName, BuildTemplate);
        var made = world.Instantiate(world.Templates.Get(TemplateName)!);
        return made.GetComponent<PlayerController>()!;
    }

    private static GameObject BuildTemplate(World world)
    {
        var template = world.CreateTemplateObject(TemplateName);
        template.AddComponent<PlayerController>();
        return template;
    }

    /// <summary>Takes <paramref name="car"/> over as the player's car. On failure the controller removes itself.</summary>
    public bool Initialize(CarController? car)
    {
        if (!car.IsAlive() || car!.GetComponent<Physics.Rigidbody>() is null)
        {
            World.Log.Error("The player controller got no drivable car and removes itself.");
            World.Destroy(GameObject);
            return false;
        }
        if (Car.IsAlive() && Car != car && Car!.ControlSource == _source) Car.ControlSource = null;
        Car = car;
        _source ??= new PlayerControlSource(this);
        car.ControlSource = _source;
        car.DriftAssistOn = true;
        CameraRig = FindOrMakeCameraRig();
        CameraRig?.Follow(car.Transform);
        return true;
    }

    private CameraController? FindOrMakeCameraRig()
    {
        var rig = World.FindObjectOfType<CameraController>();
        if (rig.IsAlive()) return rig;
        var camera = World.MainCamera;
        return camera is null ? null : camera.GameObject.AddComponent<CameraController>();
    }

    protected override void OnUpdate()
    {
        if (_source is null) return;
        var input = World.Input;
        float throttle = Held(input, Key.W, Key.Up);
        float brake = Held(input, Key.S, Key.Down);
        float steer = Held(input, Key.D, Key.Right) - Held(input, Key.A, Key.Left);
        bool handbrake = input.GetKey(Key.Space);
        bool nextCamera = input.GetKeyDown(Key.C);
        if (input.GamepadConnected)
        {
            throttle = MathF.Max(throttle, input.GetAxis(GamepadAxis.RightTrigger));
            brake = MathF.Max(brake, input.GetAxis(GamepadAxis.LeftTrigger));
            float stick = input.GetAxis(GamepadAxis.LeftX);
            if (MathF.Abs(stick) > 0.12f) steer = Math.Clamp(steer + stick, -1f, 1f);
            handbrake |= input.GetGamepadButton(GamepadButton.South);
            nextCamera |= input.GetGamepadButtonDown(GamepadButton.North);
        }
        _source.Set(new CarInputs(throttle, brake, steer, handbrake));
        if (nextCamera && CameraRig.IsAlive()) CameraRig!.NextPreset();
        if (input.GetKeyDown(Key.R)) PutBackOnWheels();
        if (input.GetKeyDown(Key.H) && Car.IsAlive())
        {
            Car!.DriftAssistOn = !Car.DriftAssistOn;
            World.Log.Info(Car.DriftAssistOn ? "Drift assist on" : "Drift assist off");
        }
    }

    /// <summary>Stands the car upright where it is, facing where it faced, a little above the road.</summary>
    private void PutBackOnWheels()
    {
        if (!Car.IsAlive() || Car!.Body is null) return;
        Vector3 forward = Car.Transform.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-4f) forward = -Vector3.UnitZ;
        var upright = MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        Car.Body.Teleport(Car.Transform.Position + new Vector3(0, 0.6f, 0), upright);
    }

    private static float Held(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
