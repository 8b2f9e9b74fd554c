using System.Numerics;
using Engine;
using Physics;

namespace Vehicles;

/// <summary>
/// Drives a car's wheels: engine, automatic gearbox with reverse, brakes with anti-lock, handbrake, speed
/// sensitive steering with a counter-steer assist, and air drag. Whoever drives it is its control source.
/// </summary>
public sealed partial class CarController : Behaviour
{
    private float _steer;
    private float _brakeHeld;
    private bool _wantsReverse;
    private float _wheelbase;
    private float _track;

    /// <summary>The one who drives; none leaves the car parked with its brakes on.</summary>
    public CarControlSource? ControlSource { get; set; }

    public WheelCollider[] FrontWheels { get; set; } = Array.Empty<WheelCollider>();
    public WheelCollider[] RearWheels { get; set; } = Array.Empty<WheelCollider>();
    public DriveLayout Layout { get; set; } = DriveLayout.RearWheelDrive;

    public CarEngine Engine { get; set; } = new(new TorqueCurve((1000, 300), (3000, 380), (4500, 420), (6000, 400), (7000, 330)), 900, 7000);
    public Gearbox Gearbox { get; set; } = new(new[] { 3.3f, 2.2f, 1.62f, 1.28f, 1.03f, 0.84f }, 3.2f, 3.7f);
    public Clutch Clutch { get; set; } = new();
    public float DrivetrainEfficiency { get; set; } = 0.9f;

    /// <summary>Most torque the driven axle's limited-slip differential hands from the faster wheel to the
    /// slower one, newton metres (0 open). A slide setup locks it whatever this says.</summary>
    public float DifferentialLockTorque { get; set; } = 400f;

    /// <summary>Brake torque per wheel at full pedal, newton metres; the front share is <see cref="FrontBrakeBias"/>.</summary>
    public float MaxBrakeTorque { get; set; } = 3000f;
    public float FrontBrakeBias { get; set; } = 0.6f;
    public float HandbrakeTorque { get; set; } = 4000f;
    public bool AntiLockBrakes { get; set; } = true;
    public bool TractionControl { get; set; } = true;
    /// <summary>Drive torque allowed as a share of what peak grip holds; above 1 the tyres may spin.</summary>
    public float TractionLimit { get; set; } = 0.97f;
    /// <summary>Body slip in degrees beyond which a sliding car's drive torque eases off.</summary>
    public float DriftAngleLimit { get; set; } = 32f;
    /// <summary>Drive torque a slide setup allows, as a share of the most its spinning tyres push.</summary>
    public float SlideTraction { get; set; } = 1.3f;

    /// <summary>Steering lock in degrees at a standstill and at <see cref="HighSpeed"/>.</summary>
    public float MaxSteerAngle { get; set; } = 34f;
    public float HighSpeedSteerAngle { get; set; } = 11f;
    public float HighSpeed { get; set; } = 45f;
    /// <summary>How fast the wheels turn to the stick, full lock per second.</summary>
    public float SteerSpeed { get; set; } = 4.5f;
    /// <summary>Share of the body's slip angle the front wheels follow by themselves (0 none).</summary>
    public float CounterSteerAssist { get; set; } = 0.6f;

    /// <summary>Holds a drift at the angle the keys ask for. The player's controller switches it on for the
    /// player's car (and the player may switch it off); drivers made of code drive on their own.</summary>
    public DriftAssist DriftAssist { get; set; } = new();
    public bool DriftAssistOn { get; set; }

    /// <summary>Air drag: force = this times speed squared.</summary>
    public float DragCoefficient { get; set; } = 0.42f;

    public SpeedUnit SpeedUnit { get; set; } = SpeedUnit.KilometresPerHour;

    // ---- what the rest of the game reads ----

    public float EngineRpm => Engine.Rpm;
    /// <summary>Torque asked of the engine against what it has, 0..1: 0 with the throttle released.</summary>
    public float EngineLoad => Engine.Load;
    public float MaxRpm => Engine.MaxRpm;
    /// <summary>True while the gear-change timer is above 0.</summary>
    public bool IsShifting => Gearbox.IsShifting;
    /// <summary>Gearbox gear plus 1: 0 is reverse, 1 the first forward gear.</summary>
    public int CurrentGearIndex => Gearbox.Gear + 1;
    /// <summary>Speed of the body in <see cref="SpeedUnit"/> per hour.</summary>
    public float SpeedPerHour => SpeedUnits.PerHour(Body?.Velocity.Length() ?? 0f, SpeedUnit);
    /// <summary>Speed along the car's heading in metres per second (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }
    /// <summary>Angle in degrees between heading and the direction of travel; positive when sliding to the right.</summary>
    public float BodySlipAngle { get; private set; }

    public Rigidbody? Body { get; private set; }

    public IEnumerable<WheelCollider> AllWheels => FrontWheels.Concat(RearWheels);

    /// <summary>Gear shown to the player: R or the forward gear number.</summary>
    public string GearLabel => Gearbox.InReverse ? "R" : (Gearbox.Gear + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnCopied(ObjectRemap remap)
    {
        // Engine and gearbox hold running state: each car gets its own.
        Engine = Engine.Clone();
        Gearbox = Gearbox.Clone();
        Clutch = Clutch.Clone();
        DriftAssist = DriftAssist.Clone();
        ControlSource = null;
    }

    protected override void OnEnable()
    {
        Body = GetComponent<Rigidbody>();
        if (Body is null) World.Log.Error($"Car {GameObject.Name} has no rigid body: it cannot drive.");
        if (FrontWheels.Length > 0 && RearWheels.Length > 0)
        {
            _wheelbase = MathF.Abs(FrontWheels.Average(w => w.Transform.LocalPosition.Z) - RearWheels.Average(w => w.Transform.LocalPosition.Z));
            _track = FrontWheels.Max(w => w.Transform.LocalPosition.X) - FrontWheels.Min(w => w.Transform.LocalPosition.X);
        }
        // Each driven axle's two wheels share a differential; an axle that only rolls has none.
        bool frontDriven = Layout != DriveLayout.RearWheelDrive, rearDriven = Layout != DriveLayout.FrontWheelDrive;
        if (FrontWheels.Length == 2) FrontWheels[0].ShareDifferential(frontDriven ? FrontWheels[1] : null);
        if (RearWheels.Length == 2) RearWheels[0].ShareDifferential(rearDriven ? RearWheels[1] : null);
    }

    protected override void OnFixedUpdate()
    {
        if (Body?.Body is null) return;
        if (FollowsStream)
        {
            FollowStream();
            return;
        }
        float dt = World.Time.FixedDeltaTime;
        ControlSource?.Poll(this);
        float throttle = ControlSource?.Throttle ?? 0f;
        float brake = ControlSource?.Brake ?? 0f;
        float steering = ControlSource?.Steering ?? 0f;
        bool handbrake = ControlSource?.Handbrake ?? false;
        if (throttle > 0 || brake > 0 || steering != 0 || handbrake) Body.WakeUp();

        MeasureMotion();
        ChooseDirection(dt, throttle, brake);
        float drive = _wantsReverse ? brake : throttle;
        float pedal = _wantsReverse ? throttle : brake;
        if (ControlSource is null) pedal = 0.3f; // nobody at the wheel: the car holds still

        var assist = AssistDrift(dt, steering);
        ApplyDrive(dt, drive * assist.DriveShare, handbrake, braking: pedal > 0.3f && drive < 0.05f);
        ApplyBrakes(pedal, handbrake, assist.OuterFrontBrake);
        ApplySteering(dt, steering, assist.Assisting ? assist.SteerAngle : null);
        ApplyDrag();
    }

    private AssistedControls AssistDrift(float dt, float steering)
    {
        bool slide = RearWheels.Length > 0 && !IsGripSetup(RearWheels[0]);
        var step = DriftAssist.Step(dt, BodySlipAngle, ForwardSpeed, steering, MaxSteerAngle);
        return DriftAssistOn && slide && !_wantsReverse ? step : AssistedControls.None;
    }

    private void MeasureMotion()
    {
        Vector3 v = Body!.Velocity;
        Quaternion q = Body.Rotation;
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, q);
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        ForwardSpeed = Vector3.Dot(v, forward);
        float side = Vector3.Dot(v, right);
        float planar = MathF.Sqrt(ForwardSpeed * ForwardSpeed + side * side);
        BodySlipAngle = planar < 1.5f ? 0f : MathF.Atan2(side, MathF.Abs(ForwardSpeed)) * MathUtil.Rad2Deg;
    }

    private void ChooseDirection(float dt, float throttle, float brake)
    {
        // Holding the brake at a standstill selects reverse; the accelerator at a standstill selects first gear.
        bool stopped = MathF.Abs(ForwardSpeed) < 0.8f;
        _brakeHeld = stopped && brake > 0.1f && throttle < 0.05f ? _brakeHeld + dt : 0f;
        if (!_wantsReverse && _brakeHeld > 0.25f) _wantsReverse = true;
        else if (_wantsReverse && stopped && throttle > 0.1f && brake < 0.05f) _wantsReverse = false;
    }
}
