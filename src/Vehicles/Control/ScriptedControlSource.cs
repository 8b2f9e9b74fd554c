namespace Vehicles;

/// <summary>
/// Controls set by code: an AI driver, a replay, a benchmark's lap, a test's script. Either set the controls
/// directly or give a script that maps the car's time at the wheel to controls.
/// </summary>
public sealed class ScriptedControlSource : CarControlSource
{
    private readonly string _name;
    private float _clock;

    public ScriptedControlSource(string name = "AI") => _name = name;

    /// <summary>Optional script: seconds since driving began to the controls for that moment.</summary>
    public Func<float, CarInputs>? Script { get; set; }

    public override string Kind => "ScriptedDriver";
    protected override string? OwnerName => _name;

    public void Set(float throttle, float brake, float steering, bool handbrake = false)
    {
        Throttle = Math.Clamp(throttle, 0f, 1f);
        Brake = Math.Clamp(brake, 0f, 1f);
        Steering = Math.Clamp(steering, -1f, 1f);
        Handbrake = handbrake;
    }

    public void Set(CarInputs inputs) => Set(inputs.Throttle, inputs.Brake, inputs.Steering, inputs.Handbrake);

    public override void Poll(CarController car)
    {
        if (Script is null) return;
        Set(Script(_clock));
        _clock += car.World.Time.FixedDeltaTime;
    }
}
