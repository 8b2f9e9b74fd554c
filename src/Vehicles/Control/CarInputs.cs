namespace Vehicles;

/// <summary>One moment's controls, as recorded and replayed.</summary>
public readonly record struct CarInputs(float Throttle, float Brake, float Steering, bool Handbrake = false)
{
    public static CarInputs None => default;
}
